/*
 * Groups one driver's control bindings as plain data with defaults and no behaviour of its own.
 * Placement copies it into the car's player controls for a human driver whose settings carry one,
 * and skips the copy when useCarInputControls is set, so the values here then have no effect on
 * that car.
 */
using Platform.Input;
using TenRivals.CarPhysics;

namespace QORA.Game;

/// <summary>
/// An input binding that placement copies into a human car's player controls: axis and button
/// names, keys and response times in seconds.
/// </summary>
[Serializable]
public class QORAControlAsigment
{
    public float throttleTime = 1f, throttleTimeTraction = 10f, throttleReleaseTime = 0.5f, throttleReleaseTimeTraction = 0.1f;
    public float steerTime = 1.2f, veloSteerTime = 0.1f, steerReleaseTime = 0.6f, veloSteerReleaseTime = 0f;
    public float steerCorrectionFactor = 4f;
    public QORAPlayerControls.ControlType controlType = QORAPlayerControls.ControlType.Keyboard;
    /// <summary>
    /// By default the axis and both steering buttons carry the same input name, so renaming that
    /// input means changing all three.
    /// </summary>
    public string steeringAxis = "Horizontal", steeringButtonLeft = "Horizontal", steeringButtonRight = "Horizontal";
    public string throttleAxis = "Vertical1";
    public bool overrideThrottleAxis;
    public string throttleButton = "Vertical1";
    public string brakeAxis = "Vertical2";
    public bool overrideBrakeAxis;
    public string brakeButton = "Vertical2";
    public string shiftUpButton = "ShiftUp", shiftDownButton = "ShiftDown", handbrakeButton = "Jump";
    public string clutchAxis = "Clutch", clutchButton = "Clutch";
    public Key throttleKey = Key.UpArrow, altThrottleKey = Key.LeftShift, brakesKey = Key.DownArrow, leftKey = Key.LeftArrow, rightKey = Key.RightArrow;
    public Key handbrakeKey = Key.Space, shiftUpKey = Key.A, shiftDownKey = Key.Z, clutchKey = Key.S;
    public float clutchTime = 1f, clutchReleaseTime = 0.5f, handbrakeTime = 1f, handbrakeReleaseTime = 1f;
    public Key startEngineKey = Key.Q;
    public string startEngineButton = "StartEngine";
    public Key nitroKey = Key.LeftControl;
    public string nitroButton = "Nitro";
    public Key activateSirenKey = Key.E;
    public string activateSirenButton = "Siren";
    /// <summary>
    /// Each binding object creates its own four raw-input records, so editing one driver's does not
    /// touch another's.
    /// </summary>
    public QORAPlayerControls.QORAAnalogueRawInputs steerRawInput = new(), throttleRawInput = new(), brakeRawInput = new(), clutchRawInput = new();
    /// <summary>On-screen control layout.</summary>
    public int mobileControlSelected;
    /// <summary>
    /// Starts as an empty list rather than null, so it can be enumerated before any button is
    /// named.
    /// </summary>
    public List<string> gearShifterButtons = new();
    public bool useGearShifter;
    /// <summary>The car keeps the bindings of its own player controls.</summary>
    public bool useCarInputControls;
    public bool combinedAxisPedals;
}
