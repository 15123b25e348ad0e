using Platform.Input;
using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>
/// Human driving input of an own-physics car: every frame, while the hub marks the car as
/// human-driven, it reads the keyboard or the named analogue axes and buttons, shapes them into
/// steering, throttle, brake, handbrake and clutch with time-based ramps, filters and dead zones,
/// and writes them into the hub for every channel the AI is not driving. This file holds the
/// bindings and response times that placement copies in from a control assignment.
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

    /// <summary>The shaped inputs of the player: brake, throttle and handbrake 0..1, steering -1..1.</summary>
#pragma warning disable CS8981 // the record keeps the name the car model gives it
    public struct car
#pragma warning restore CS8981
    {
        public float brake, throttle, throttleInput, throttleInput1, brakeInput, steering, handbrake;
        public int brakeLightIndex;
        public float lastShiftTime;

        public float Brake { readonly get => brake; set => brake = value; }
        public float Throttle { readonly get => throttle; set => throttle = value; }
        public float ThrottleInput { readonly get => throttleInput; set => throttleInput = value; }
        public float ThrottleInput1 { readonly get => throttleInput1; set => throttleInput1 = value; }
        public float BrakeInput { readonly get => brakeInput; set => brakeInput = value; }
        public float Steering { readonly get => steering; set => steering = value; }
        public float Handbrake { readonly get => handbrake; set => handbrake = value; }
        public float LastShiftTime { readonly get => lastShiftTime; set => lastShiftTime = value; }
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

    /// <summary>The player's shaped inputs.</summary>
    public car Car;
}
