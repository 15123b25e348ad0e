using Platform.Core;

namespace QORA.Game;

/// <summary>A checkpoint trigger; cars must pass the checkpoints in <see cref="myCheckPointNumber"/> order.</summary>
public class QORACheckPoints : Behaviour
{
    public int myCheckPointNumber;
    /// <summary>Seconds added to a car's checkpoint timer when it passes this one in order.</summary>
    public float checkPointExtraTime = 25f;
    /// <summary>The trigger volume (a box trigger).</summary>
    public Component? thisCollider;
    public SceneObject? checkPointModel;
    /// <summary>Racing-line index at which the checkpoint stands.</summary>
    public int myCheckPointWaypoint;
}
