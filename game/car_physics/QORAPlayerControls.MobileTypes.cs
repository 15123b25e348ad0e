using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace TenRivals.CarPhysics;

public partial class QORAPlayerControls
{
    /// <summary>Steering scheme of an on-screen layout.</summary>
    public enum MobileType { AccelerometerX = 0, AccelerometerY = 1, TouchSteering = 2, ButtonsSteering = 3 }

    /// <summary>What an extra button's target call takes.</summary>
    public enum ParameterType { Float = 0, Int = 1, String = 2, GameObject = 3, Vector3 = 4, Vector2 = 5, Vector4 = 6 }

    /// <summary>Where tilt comes from on the desktop: the gamepad's left stick or the mouse's place across the window.</summary>
    public enum TiltSource { GamepadStick = 0, Mouse = 1 }

    /// <summary>One on-screen layout: its root, steering scheme, control images and their opacities, and the touch wheel's and tilt filter's state.</summary>
    [Serializable]
    public class QORAMobileControlers
    {
        public enum TouchSteeringType { Static = 0, Dynamic = 1 }
        public enum TouchSteeringSpaceType { LocalSpace = 0, WorldSpace = 1 }

        public string layoutName = "New Layout";
        public SceneObject? layoutObject;
        public MobileType mobileType = MobileType.TouchSteering;
        public float accelAlpha = 0.35f, accelAlphaDown = 0.35f, brakeAlpha = 0.35f, brakeAlphaDown = 0.35f, handBrakeAlpha = 0.35f, handBrakeAlphaDown = 0.35f,
            shiftUpAlpha = 0.35f, shiftUpAlphaDown = 0.35f, shiftDownAlpha = 0.35f, shiftDownAlphaDown = 0.35f, touchSteeringAlpha = 0.35f, touchSteeringAlphaDown = 0.35f,
            rbuttonSteeringAlpha = 0.35f, rbuttonSteeringAlphaDown = 0.35f, lbuttonSteeringAlpha = 0.35f, lbuttonSteeringAlphaDown = 0.35f,
            clutchAlpha = 0.35f, clutchAlphaDown = 0.35f, nitroAlpha = 0.35f, nitroAlphaDown = 0.35f;
        public TouchSteeringType touchSteeringType = TouchSteeringType.Dynamic;
        public TouchSteeringSpaceType touchSteeringSpaceType = TouchSteeringSpaceType.LocalSpace;
        /// <summary>World-space wheel: the last drag point in the sector's local coordinates.</summary>
        public Vector2 touchSteeringSectorPos;
        /// <summary>Wheel graphic turn at full steering, degrees.</summary>
        public float touchSteeringMaxAngle = 90f;
        /// <summary>Local space: sideways drag (sector units) for full steering; world space: heading difference (degrees) for full steering.</summary>
        public float touchSteeringLength = 90f;
        /// <summary>Touch and button steering shaped like tilt (dead zone, sensitivity) instead of ramped.</summary>
        public bool accelerometerSettings;
        public float accelerometerDeadZone = 0.01f;
        public RectTransform? rTouchStrSector;
        [NonSerialized] public bool wasLastTouchStr;
        /// <summary>Tilt filter sample interval and time constant, seconds.</summary>
        public float AccelerometerUpdateInterval = 1f / 60f, LowPassKernelWidthInSeconds = 1f;
        public float steerSensitivity = 1f;
        [NonSerialized] public Vector2 touchSteeringFirstHitPos;
        [NonSerialized] public float LowPassFilterFactor, lowPassValue;
        public Image? gt_accel, gt_brake, gt_handBrake, gt_shiftUp, gt_shiftDwn, gt_touchSteering, gt_rbuttonSteering, gt_lbuttonSteering, gt_clutch, gt_nitro;
        public List<QORAAditionalButtons> customButtons = new();
    }

    /// <summary>An extra on-screen button as authored; nothing presses it yet.</summary>
    [Serializable]
    public class QORAAditionalButtons
    {
        public Image? gt_button;
        public Texture2D? texture;
        public SceneObject? targetObject;
        public string targetFunction = "";
        public string paramFunction = "";
        public Vector2 size, position;
        public float alpha = 0.35f, alphaDown = 1f;
        public bool pressed;
        public ParameterType parameterType;
    }
}
