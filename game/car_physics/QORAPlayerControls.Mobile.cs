using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Ui;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>The on-screen scheme: layout binding, the button and touch-wheel handlers and one frame of mobile driving.</summary>
public partial class QORAPlayerControls
{
    /// <summary>On-screen button states (held) and the shift buttons' one-shift-per-press memory.</summary>
    public bool throttle, brake, handBrake, clutchs, nitro, rSteer, lSteer, upB, lastUpB, downB, lastDownB;
    /// <summary>Desktop tilt: the gamepad's left stick or the mouse across the window.</summary>
    public TiltSource tiltSource = TiltSource.GamepadStick;

    // Bound once per layout binding, so pressing a button allocates nothing.
    [NotCloned] Action<PointerEventData>? onThrottleDown, onThrottleUp, onBrakeDown, onBrakeUp, onClutchDown, onClutchUp, onHandbrakeDown, onHandbrakeUp,
        onLeftDown, onLeftUp, onRightDown, onRightUp, onNitroDown, onNitroUp, onShiftDownDown, onShiftDownUp, onShiftUpDown, onShiftUpUp, onWheelDown, onWheelUp, onWheelDrag;

    /// <summary>The selected layout, or none when the list is empty or the index lies outside it.</summary>
    public QORAMobileControlers? SelectedLayout => (uint)mobileControlSelected < (uint)mobileControls.Count ? mobileControls[mobileControlSelected] : null;

    /// <summary>The mobile part of the set-up; false when a Mobile human car finds no layouts component (the analogue set-up is skipped then too).</summary>
    bool InitializeMobileInputs()
    {
        if (controlType == ControlType.Mobile && carInputs != null && carInputs.carPilot)
        {
            var ui = QORAUIMobileControls.Instance;
            if (ui == null) return false;
            mobileControls = ui.mobileControlsLayouts;
            BindSelectedLayout();
        }
        var layout = SelectedLayout;
        if (layout != null && layout.mobileType is MobileType.AccelerometerX or MobileType.AccelerometerY)
        {
            var a = DeviceAcceleration();
            layout.lowPassValue = layout.mobileType == MobileType.AccelerometerX ? a.X : a.Y;
            layout.LowPassFilterFactor = layout.AccelerometerUpdateInterval / layout.LowPassKernelWidthInSeconds;
        }
        return true;
    }

    void BindSelectedLayout()
    {
        var m = SelectedLayout;
        if (m == null) return;
        m.layoutObject?.SetActive(true);
        MakeHandlers();
        Bind(m.gt_accel, onThrottleDown!, onThrottleUp!);
        Bind(m.gt_brake, onBrakeDown!, onBrakeUp!);
        Bind(m.gt_clutch, onClutchDown!, onClutchUp!);
        Bind(m.gt_handBrake, onHandbrakeDown!, onHandbrakeUp!);
        Bind(m.gt_lbuttonSteering, onLeftDown!, onLeftUp!);
        Bind(m.gt_rbuttonSteering, onRightDown!, onRightUp!);
        Bind(m.gt_nitro, onNitroDown!, onNitroUp!);
        Bind(m.gt_shiftDwn, onShiftDownDown!, onShiftDownUp!);
        Bind(m.gt_shiftUp, onShiftUpDown!, onShiftUpUp!);
        if (m.gt_touchSteering != null && m.rTouchStrSector != null) AddEventTriggerComponent(m.rTouchStrSector, onWheelDown!, onWheelUp!, onWheelDrag!);
    }

    void Bind(Image? image, Action<PointerEventData> pressed, Action<PointerEventData> released)
    {
        if (image != null) AddEventTriggerComponent(image.RectTransform, pressed, released);
    }

    void MakeHandlers()
    {
        if (onThrottleDown != null) return;
        onThrottleDown = _ => ThrottleMobile(true); onThrottleUp = _ => ThrottleMobile(false);
        onBrakeDown = _ => BrakeMobile(true); onBrakeUp = _ => BrakeMobile(false);
        onClutchDown = _ => ClutchMobile(true); onClutchUp = _ => ClutchMobile(false);
        onHandbrakeDown = _ => HandbrakeMobile(true); onHandbrakeUp = _ => HandbrakeMobile(false);
        onLeftDown = _ => LeftSteerMobile(true); onLeftUp = _ => LeftSteerMobile(false);
        onRightDown = _ => RightSteerMobile(true); onRightUp = _ => RightSteerMobile(false);
        onNitroDown = _ => NitroMobile(true); onNitroUp = _ => NitroMobile(false);
        onShiftDownDown = _ => ShiftDownMobile(true); onShiftDownUp = _ => ShiftDownMobile(false);
        onShiftUpDown = _ => ShiftUpMobile(true); onShiftUpUp = _ => ShiftUpMobile(false);
        onWheelDown = OnPointerDown; onWheelUp = OnPointerUp; onWheelDrag = OnDrag;
    }

    /// <summary>Pointer down and up on a button's object call the two actions (its earlier entries are dropped); its key, when it has one, does the same.</summary>
    public static void AddEventTriggerComponent(RectTransform button, Action<PointerEventData> pressed, Action<PointerEventData> released)
    {
        var obj = button.SceneObject;
        var trigger = obj.GetComponent<EventTrigger>() ?? obj.AddComponent<EventTrigger>();
        trigger.Triggers.Clear();
        trigger.Add(EventTriggerType.PointerDown, pressed);
        trigger.Add(EventTriggerType.PointerUp, released);
        var key = obj.GetComponent<QORAUIMobileKey>();
        if (key != null) { key.pressed = pressed; key.released = released; }
    }

    /// <summary>The touch sector's three entries: pointer down, pointer up, drag.</summary>
    public static void AddEventTriggerComponent(RectTransform sector, Action<PointerEventData> pressed, Action<PointerEventData> released, Action<PointerEventData> drag)
    {
        var obj = sector.SceneObject;
        var handler = obj.GetComponent<QORAUITouchSectorEventHandler>() ?? obj.AddComponent<QORAUITouchSectorEventHandler>();
        handler.delegates.Clear();
        handler.Add(EventTriggerType.PointerDown, pressed);
        handler.Add(EventTriggerType.PointerUp, released);
        handler.Add(EventTriggerType.Drag, drag);
    }

    /// <summary>Keeps the image's colour and sets its opacity to the pressed or the released alpha.</summary>
    public static void ChangeAlpha(Image? image, float alphaDown, float alphaUp, bool pressed)
    {
        if (image != null) image.SetAlpha(pressed ? alphaDown : alphaUp);
    }

    public void ThrottleMobile(bool pressed) { throttle = pressed; var m = SelectedLayout; if (m != null) ChangeAlpha(m.gt_accel, m.accelAlphaDown, m.accelAlpha, pressed); }
    public void BrakeMobile(bool pressed) { brake = pressed; var m = SelectedLayout; if (m != null) ChangeAlpha(m.gt_brake, m.brakeAlphaDown, m.brakeAlpha, pressed); }
    public void ClutchMobile(bool pressed) { clutchs = pressed; var m = SelectedLayout; if (m != null) ChangeAlpha(m.gt_clutch, m.clutchAlphaDown, m.clutchAlpha, pressed); }
    public void HandbrakeMobile(bool pressed) { handBrake = pressed; var m = SelectedLayout; if (m != null) ChangeAlpha(m.gt_handBrake, m.handBrakeAlphaDown, m.handBrakeAlpha, pressed); }
    public void LeftSteerMobile(bool pressed) { lSteer = pressed; var m = SelectedLayout; if (m != null) ChangeAlpha(m.gt_lbuttonSteering, m.lbuttonSteeringAlphaDown, m.lbuttonSteeringAlpha, pressed); }
    public void RightSteerMobile(bool pressed) { rSteer = pressed; var m = SelectedLayout; if (m != null) ChangeAlpha(m.gt_rbuttonSteering, m.rbuttonSteeringAlphaDown, m.rbuttonSteeringAlpha, pressed); }
    public void NitroMobile(bool pressed) { nitro = pressed; var m = SelectedLayout; if (m != null) ChangeAlpha(m.gt_nitro, m.nitroAlphaDown, m.nitroAlpha, pressed); }

    public void ShiftDownMobile(bool pressed)
    {
        downB = pressed;
        if (!pressed) lastDownB = false;
        var m = SelectedLayout;
        if (m != null) ChangeAlpha(m.gt_shiftDwn, m.shiftDownAlphaDown, m.shiftDownAlpha, pressed);
    }

    public void ShiftUpMobile(bool pressed)
    {
        upB = pressed;
        if (!pressed) lastUpB = false;
        var m = SelectedLayout;
        if (m != null) ChangeAlpha(m.gt_shiftUp, m.shiftUpAlphaDown, m.shiftUpAlpha, pressed);
    }

    /// <summary>Switches the selected layout off (Mobile human cars only); the car's going does it too.</summary>
    public void ClearCurrentMobileInput()
    {
        if (controlType != ControlType.Mobile || carInputs == null || !carInputs.carPilot) return;
        var ui = QORAUIMobileControls.Instance;
        if (ui != null && mobileControls.Count == 0) mobileControls = ui.mobileControlsLayouts;
        SelectedLayout?.layoutObject?.SetActive(false);
    }

    /// <summary>Swaps to another layout of the list: the old one off, the new one on and bound, its tilt filter primed.</summary>
    public void SelectMobileLayout(int index)
    {
        ClearCurrentMobileInput();
        ThrottleMobile(false); BrakeMobile(false); ClutchMobile(false); HandbrakeMobile(false); LeftSteerMobile(false); RightSteerMobile(false);
        NitroMobile(false); ShiftDownMobile(false); ShiftUpMobile(false);
        steer = 0f;
        mobileControlSelected = index;
        InitializeMobileInputs();
    }

    protected override void OnDestroy() => ClearCurrentMobileInput();

    /// <summary>The device tilt in g as a phone held flat would read it: x to the right, y toward the top.</summary>
    public Vector3 DeviceAcceleration()
    {
        if (tiltSource == TiltSource.Mouse)
        {
            var p = Input.MousePosition;
            float w = MathF.Max(1f, Screen.Width), h = MathF.Max(1f, Screen.Height);
            return new Vector3(Math.Clamp(p.X / w * 2f - 1f, -1f, 1f), Math.Clamp(1f - p.Y / h * 2f, -1f, 1f), -1f);
        }
        return new Vector3(Input.GetGamepadAxis(GamepadAxis.LeftX), Input.GetGamepadAxis(GamepadAxis.LeftY), -1f);
    }
}
