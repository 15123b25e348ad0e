using Platform.Core;
using Platform.Physics;

namespace TenRivals.RaceSession;

/// <summary>On every car of a speed-camera race: each camera counts the car's speed once.</summary>
public sealed class SpeedTrap : Behaviour
{
    /// <summary>The car's index in the speed-camera lists, 0 = the player.</summary>
    public int carIndex;
    [NotCloned] public List<string> trapList = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "SpeedTrap") return;
        string name = other.SceneObject.Name;
        if (trapList.Contains(name)) return;
        trapList.Add(name);
        var gm = GameManager.instance;
        if (gm == null) return;
        gm.SpeedTrap(carIndex);
        if (SceneObject.Tag == "Player") gm.Flash();
    }
}
