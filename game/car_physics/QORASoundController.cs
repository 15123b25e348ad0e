using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>
/// The car's sound component. This file declares the flags the race framework and the AI set; the
/// engine and event sounds are added by the car model's own files.
/// </summary>
public partial class QORASoundController : Behaviour
{
    /// <summary>Events with extra clips.</summary>
    public enum QORAAudioEvents { Overtake = 1, OvertakeLeft = 2, OvertakeRight = 3, Avoiding = 5, AvoidingLeft = 6, AvoidingRight = 7 }

    /// <summary>Set every frame by the standings while this is the followed car.</summary>
    public bool currentCar;
    /// <summary>The car's place, copied in by the standings.</summary>
    public int racePosition;
    /// <summary>Set by the hub each physics step; the skid sound plays only while set.</summary>
    public bool isSkid;
    /// <summary>Set by the AI at the car's race end.</summary>
    public bool raceEnded;
    public bool avoiding, avoidingLeft, avoidingRight, overtaking, overtakingLeft, overtakingRight;
}
