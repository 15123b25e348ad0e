using Platform.Input;
using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>
/// Human driving input of an own-physics car. This file declares the bindings and response times
/// that placement copies in from a control assignment and what the race code
/// reads back; reading the devices and shaping the inputs are added by the car model's own files.
/// </summary>
public partial class QORAPlayerControls : Behaviour
{
    /// <summary>Input scheme.</summary>
    public enum ControlType { Old_Previus_Version = 0, Analogue = 1, Keyboard = 2, Mobile = 3, External = 4 }

    /// <summary>The raw-input filter of one analogue axis.</summary>
    [Serializable]
    public class QORAAnalogueRawInputs
    {
        /// <summary>Filter the axis (otherwise it is read directly).</summary>
        public bool analogRawInputs;
        /// <summary>Assumed sample interval, seconds.</summary>
        public float updateInterval = 1f / 60f;
        public float deadZone = 0.01f;
        /// <summary>Filter time constant, seconds.</summary>
        public float LowPassKernelWidthInSeconds = 1f;
        public float sensitivity = 1f;
        public float LowPassFilterFactor;
        public float lowPassValue;
    }

    /// <summary>The shaped inputs of the player, 0..1 (steering -1..1).</summary>
#pragma warning disable CS8981 // the record keeps the name the car model gives it
    public struct car
#pragma warning restore CS8981
    {
        public float Brake { get; set; }
        public float Throttle { get; set; }
        public float ThrottleInput { get; set; }
    }

    public string steeringAxis = "Horizontal", throttleAxis = "Vertical1", brakeAxis = "Vertical2";
    public bool overrideBrakeAxis, combinedAxisPedals, overrideThrottleAxis;
    public string steeringButtonLeft = "Horizontal", steeringButtonRight = "Horizontal", throttleButton = "Vertical1", brakeButton = "Vertical2";
    public string shiftUpButton = "ShiftUp", shiftDownButton = "ShiftDown", handbrakeButton = "Jump";
    public string clutchAxis = "Clutch", startEngineButton = "StartEngine", nitroButton = "Nitro", activateSirenButton = "Siren";
    public Key activateSirenKey = Key.E, nitroKey = Key.LeftControl, throttleKey = Key.UpArrow, altThrottleKey = Key.LeftShift, brakesKey = Key.DownArrow;
    public Key leftKey = Key.LeftArrow, rightKey = Key.RightArrow, handbrakeKey = Key.Space, shiftUpKey = Key.A, shiftDownKey = Key.Z, clutchKey = Key.S, startEngineKey = Key.Q;
    public QORAAnalogueRawInputs steerRawInput = new(), throttleRawInput = new(), brakeRawInput = new(), clutchRawInput = new();
    /// <summary>Response times (seconds) and the steering correction factor.</summary>
    public float steerCorrectionFactor = 4f, steerTime = 1.2f, veloSteerTime = 0.1f, steerReleaseTime = 0.6f, veloSteerReleaseTime;
    public float throttleTime = 1f, throttleTimeTraction = 10f, throttleReleaseTime = 0.5f, throttleReleaseTimeTraction = 0.1f;
    public float clutchTime = 1f, clutchReleaseTime = 0.5f, handbrakeTime = 1f, handbrakeReleaseTime = 1f;
    public ControlType controlType = ControlType.Old_Previus_Version;
    /// <summary>Selected on-screen layout.</summary>
    public int mobileControlSelected;
    public List<string> gearShifterButtons = new();
    public bool useGearShifter;
    /// <summary>The car's AI driver was enabled at this component's first frame.</summary>
    public bool isAISystemActive;

    /// <summary>The player's shaped brake and throttle and the raw throttle input.</summary>
    public car Car { get; set; }
}
