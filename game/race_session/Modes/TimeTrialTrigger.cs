using Platform.Core;
using Platform.Physics;

namespace TenRivals.RaceSession;

/// <summary>A time-trial toll booth: the player's first pass adds its time to the clock.</summary>
public sealed class TimeTrialTrigger : Behaviour
{
    public bool hasTriggered;
    /// <summary>Seconds this booth adds.</summary>
    public float time;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasTriggered || other.Transform.Root.SceneObject.Tag != "Player") return;
        hasTriggered = true;
        var gm = GameManager.instance;
        if (gm == null) return;
        gm.TimeTrigger(time);
        RaceSounds.Checkpoint();
    }
}
