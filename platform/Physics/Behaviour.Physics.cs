using Platform.Physics;

namespace Platform.Core;

public abstract partial class Behaviour
{
    /// <summary>After the physics step in which another collider started to overlap a trigger on (or under the body of) this object.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>After every physics step in which the overlap goes on.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>After the physics step in which the overlap ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>After the physics step in which this object's collider started to touch another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>After every physics step in which the contact goes on.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }
    /// <summary>After the physics step in which the contact ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
}
