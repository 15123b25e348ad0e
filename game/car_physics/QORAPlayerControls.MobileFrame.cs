using System.Numerics;
using Platform.Core;
using Platform.Ui;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>The touch steering wheel and one frame of the on-screen scheme.</summary>
public partial class QORAPlayerControls
{
    /// <summary>A touch starts in the wheel's sector: a static wheel steers from its centre, a dynamic one moves under the finger.</summary>
    public void OnPointerDown(PointerEventData e)
    {
        var m = SelectedLayout;
        if (m == null) return;
        m.wasLastTouchStr = true;
        ChangeAlpha(m.gt_touchSteering, m.touchSteeringAlphaDown, m.touchSteeringAlpha, true);
        if (m.rTouchStrSector == null || !m.rTouchStrSector.ScreenToLocal(e.Position, out var p)) return;
        var wheel = m.gt_touchSteering?.Transform;
        if (m.touchSteeringType == QORAMobileControlers.TouchSteeringType.Static)
        {
            var c = wheel?.LocalPosition ?? Vector3.Zero;
            m.touchSteeringFirstHitPos = new Vector2(c.X, c.Y);
            steer = LocalSteer(m, p);
        }
        else
        {
            m.touchSteeringFirstHitPos = p;
            if (wheel != null) wheel.LocalPosition = new Vector3(p.X, p.Y, 0f);
        }
        if (m.touchSteeringSpaceType == QORAMobileControlers.TouchSteeringSpaceType.WorldSpace) m.touchSteeringSectorPos = p;
    }

    /// <summary>Dragging steers by the sideways distance (local space) or moves the point the wheel faces (world space).</summary>
    public void OnDrag(PointerEventData e)
    {
        var m = SelectedLayout;
        if (m == null || !m.wasLastTouchStr || m.rTouchStrSector == null || !m.rTouchStrSector.ScreenToLocal(e.Position, out var p)) return;
        if (m.touchSteeringSpaceType == QORAMobileControlers.TouchSteeringSpaceType.WorldSpace) m.touchSteeringSectorPos = p;
        else steer = LocalSteer(m, p);
    }

    public void OnPointerUp(PointerEventData e)
    {
        var m = SelectedLayout;
        steer = 0f;
        if (m == null) return;
        m.wasLastTouchStr = false;
        ChangeAlpha(m.gt_touchSteering, m.touchSteeringAlphaDown, m.touchSteeringAlpha, false);
    }

    static float LocalSteer(QORAMobileControlers m, Vector2 p) =>
        m.touchSteeringLength != 0f ? Math.Clamp((p.X - m.touchSteeringFirstHitPos.X) / m.touchSteeringLength, -1f, 1f) : 0f;

    /// <summary>
    /// World-space wheel: turns the wheel graphic to face <paramref name="p"/> and steers toward the
    /// heading it points at, by the heading difference to the car's yaw folded into (-180, 180].
    /// </summary>
    public void GlobalSteerCalculation(Vector2 p)
    {
        var m = SelectedLayout;
        var wheel = m?.gt_touchSteering?.Transform;
        if (m == null || wheel == null) return;
        var c = wheel.LocalPosition;
        var d = new Vector2(p.X - c.X, p.Y - c.Y);
        if (d.LengthSquared() < 1e-6f) return;
        float a = Wrap360(MathF.Atan2(-d.X, d.Y) * Mathf.Rad2Deg);
        wheel.LocalEulerAngles = new Vector3(0f, 0f, a);
        float yaw = Wrap360(Transform.LocalEulerAngles.Y);
        float heading = 360f - a;
        steer = m.touchSteeringLength != 0f ? Math.Clamp(FoldHeading(heading - yaw) / m.touchSteeringLength, -1f, 1f) : 0f;
    }

    static float Wrap360(float deg)
    {
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }

    /// <summary>A heading difference in degrees folded into (-180, 180]: the short way round, right positive.</summary>
    public static float FoldHeading(float deg)
    {
        if (!float.IsFinite(deg)) return 0f;
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        else if (deg <= -180f) deg += 360f;
        return deg;
    }

    /// <summary>The steering ramp toward <paramref name="target"/> that the keyboard uses.</summary>
    public void CarControllerDigitalMobileInputs(float target) => SteerTowards(target, GameTime.DeltaTime);

    /// <summary>One frame of the on-screen scheme: nitro, the pedal ramps, one shift per press, steering by the layout's scheme, then into the hub.</summary>
    public void CarControllerMobile()
    {
        var hub = carInputs;
        var m = SelectedLayout;
        if (hub == null || m == null) return;
        float dt = GameTime.DeltaTime;
        if (!overrideNitroInput) hub.activateNitro = nitro;

        if (throttle)
        {
            Car.throttle += dt / throttleTime;
            if (Car.throttleInput < 0f) Car.throttleInput = 0f;
            Car.throttleInput += dt / throttleTime;
        }
        else Car.throttle -= dt / throttleReleaseTime;
        Car.throttle = Math.Clamp(Car.throttle, 0f, 1f);

        bool gripping = drivetrain != null && drivetrain.slipRatio < BrakeSlipRatio;
        float up = gripping ? throttleTime : throttleTimeTraction, down = gripping ? throttleReleaseTime : throttleReleaseTimeTraction;
        Car.brake = Math.Clamp(Car.brake + (brake ? dt / up : -dt / down), 0f, 1f);
        Car.handbrake = Math.Clamp(Car.handbrake + (handBrake ? dt / handbrakeTime : -dt / handbrakeReleaseTime), 0f, 1f);
        clutchInput = Math.Clamp(clutchInput + (clutchs ? -dt / clutchTime : dt / clutchReleaseTime), 0f, 1f);

        if (upB && !lastUpB) { hub.shiftUp(); lastUpB = true; }
        if (downB && !lastDownB) { hub.shiftDown(); lastDownB = true; }

        SteerMobile(m);
        WriteIntoHub(hub);
        hub.inputClutch = clutchInput;
    }

    void SteerMobile(QORAMobileControlers m)
    {
        switch (m.mobileType)
        {
            case MobileType.AccelerometerX:
            case MobileType.AccelerometerY:
                var a = DeviceAcceleration();
                float reading = m.mobileType == MobileType.AccelerometerX ? a.X : a.Y;
                steer = LowPassFilterAccelerometer(reading, ref m.lowPassValue, m.LowPassFilterFactor);
                ShapeOrZero(m);
                break;
            case MobileType.TouchSteering:
                bool world = m.touchSteeringSpaceType == QORAMobileControlers.TouchSteeringSpaceType.WorldSpace;
                if (world) GlobalSteerCalculation(m.touchSteeringSectorPos);
                ShapeOrRamp(m);
                if (!world && m.gt_touchSteering != null) m.gt_touchSteering.Transform.LocalEulerAngles = new Vector3(0f, 0f, -m.touchSteeringMaxAngle * steer);
                break;
            case MobileType.ButtonsSteering:
                steer = rSteer ? 1f : lSteer ? -1f : 0f;
                ShapeOrRamp(m);
                break;
        }
    }

    void ShapeOrRamp(QORAMobileControlers m)
    {
        if (m.accelerometerSettings) ShapeOrZero(m);
        else CarControllerDigitalMobileInputs(steer);
    }

    /// <summary>Tilt-style shaping: 0 inside the dead zone, the rest stretched to full and scaled by the sensitivity.</summary>
    void ShapeOrZero(QORAMobileControlers m)
    {
        float dz = m.accelerometerDeadZone;
        if (steer > dz || steer < -dz) Car.steering = MathF.Sign(steer) * (MathF.Abs(steer) - dz) / (1f - dz) * m.steerSensitivity;
        else Car.steering = 0f;
    }
}
