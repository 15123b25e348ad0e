namespace Platform.Core;

/// <summary>
/// A part of the engine layer that takes its turn in the frame (input, physics, tweens, audio,
/// rendering, storage). Systems run in the order of their <see cref="Slot"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Where this system runs among the others.</summary>
    public virtual SystemSlot Slot => SystemSlot.Other;

    /// <summary>The engine this system was added to.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>First thing in a frame: read the devices.</summary>
    public virtual void BeginFrame() { }
    /// <summary>Each physics step, after FixedUpdate and the sequences waiting for the step.</summary>
    public virtual void PhysicsStep(float fixedDeltaTime) { }
    /// <summary>After Update and the sequences, before LateUpdate (tweens run here).</summary>
    public virtual void AfterUpdate() { }
    /// <summary>After LateUpdate: draw the frame.</summary>
    public virtual void Render() { }
    /// <summary>Last thing in a frame, after the destroy queue.</summary>
    public virtual void EndOfFrame() { }
    /// <summary>Before a scene's objects are destroyed by a load.</summary>
    public virtual void SceneUnloading(Scene scene) { }
    /// <summary>After a scene has been built.</summary>
    public virtual void SceneLoaded(Scene scene) { }
    /// <summary>When the engine shuts down, after the quit calls of the behaviours.</summary>
    public virtual void Shutdown() { }
}
