using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace TenRivals.RaceSession;

/// <summary>The gate shortly before the finish: the player's pass lights the gate and the flag, arms the sparks and lets the progress reach 100 %.</summary>
public sealed class FinishTextTrigger : Behaviour
{
    public Material? finishMaterial;
    public SceneObject? finishFlag;
    public MeshRenderer? gateRenderer;
    public bool hasTriggered;

    protected override void Start() => finishFlag?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasTriggered || other.Transform.Root.SceneObject.Tag != "Player") return;
        hasTriggered = true;
        if (gateRenderer != null && finishMaterial != null) gateRenderer.SharedMaterial = finishMaterial;
        finishFlag?.SetActive(true);
        var gm = GameManager.instance;
        if (gm == null) return;
        gm.canPlayParticle = true;
        gm.isProgressComplete = true;
    }
}
