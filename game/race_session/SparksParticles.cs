using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace TenRivals.RaceSession;

/// <summary>Sparks at the finish, played when the player passes once the gate has armed them.</summary>
public sealed class SparksParticles : Behaviour
{
    public ParticleSystem[] particleSystem = Array.Empty<ParticleSystem>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Transform.Root.SceneObject.Tag != "Player") return;
        if (!(GameManager.instance?.canPlayParticle ?? false)) return;
        foreach (var p in particleSystem) p.Play();
    }
}
