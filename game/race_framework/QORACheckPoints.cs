using Platform.Core;

namespace QORA.Game;

/// <summary>A checkpoint trigger on the track; cars must pass the checkpoints in order.</summary>
public partial class QORACheckPoints : Behaviour
{
    /// <summary>Place in the order in which cars must pass the checkpoints, from 0.</summary>
    public int myCheckPointNumber;
    /// <summary>Seconds added to a car's checkpoint timer when it passes this checkpoint in order.</summary>
    public float checkPointExtraTime = 25f;
    /// <summary>The trigger volume.</summary>
    public Component? thisCollider;
    /// <summary>The visible model.</summary>
    public SceneObject? checkPointModel;
    /// <summary>Racing-line index at which the checkpoint stands.</summary>
    public int myCheckPointWaypoint;
}
