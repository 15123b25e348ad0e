/*
 * Builds four on-screen control layouts in code and attaches them to the test car's
 * QORAPlayerControls when asked. AddOnScreenControls is the entry: BuildLayouts makes the canvas
 * and calls BuildLayout once per name in LayoutChoices, and that fills a QORAMobileControlers with
 * the widgets made by Button and BuildWheel. The controls are then switched to mobile input, and a
 * ModelTestControlsSwitch is added to change layouts while driving. The position of a name in
 * LayoutChoices ties the option, the built layout and the selected index together.
 */
using System.CommandLine;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using TenRivals.CarPhysics;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The on-screen driving controls of the test car: four layouts (touch wheel, steering buttons,
/// tilt, a wheel that points the way), each with pedal, handbrake, clutch, nitro and shift buttons
/// worked with the mouse; every button carries its key and answers to it.
/// </summary>
public static partial class ModelTestScene
{
    /// <summary>
    /// The order matters: BuildLayout switches on these positions, so wheel must stay 0, buttons 1,
    /// tilt 2 and heading 3 unless its cases move too.
    /// </summary>
    static readonly string[] LayoutChoices = { "wheel", "buttons", "tilt", "heading" };
    static readonly Color GasColor = new(0.2f, 0.75f, 0.3f), BrakeColor = new(0.85f, 0.2f, 0.18f), HandColor = new(0.95f, 0.6f, 0.1f),
        ClutchColor = new(0.25f, 0.5f, 0.95f), NitroColor = new(0.55f, 0.3f, 0.95f), ShiftColor = new(0.45f, 0.48f, 0.55f), SteerColor = new(0.3f, 0.6f, 0.85f);
    /// <summary>
    /// Opacity of a widget at rest and while it is held. Widgets are created with the first value,
    /// the same one SetAlphas stores, so they start out in their resting look.
    /// </summary>
    const float Released = 0.55f, Pressed = 0.95f;

    /// <summary>
    /// Also declares the handling options, so a caller that adds both sets would declare those
    /// twice.
    /// </summary>
    static void DeclareDrivingAidOptions(Command command)
    {
        command.Options.Add(CommandOptions.Choice("--controls", "drive with the on-screen controls of this layout (F2 cycles them)", LayoutChoices));
        command.Options.Add(CommandOptions.Choice("--tilt", "what tilt steering reads: the gamepad's left stick or the mouse across the window (F3 swaps)", "stick", "mouse"));
        DeclareHandlingOptions(command);
    }

    /// <summary>With --controls the car drives by the on-screen layouts; without, by keyboard or gamepad as before.</summary>
    static void AddOnScreenControls(QORAPlayerControls controls, IReadOnlyDictionary<string, string> options)
    {
        // Leaving here builds no canvas and keeps the control type as it was.
        if (!options.TryGetValue("controls", out var choice)) return;
        var ui = BuildLayouts();
        controls.controlType = QORAPlayerControls.ControlType.Mobile;
        // IndexOf gives -1 for an unknown name, which the maximum turns into layout 0; "tilt"
        // gives 2.
        controls.mobileControlSelected = Math.Max(0, Array.IndexOf(LayoutChoices, choice));
        // The mouse must be named; a missing option means the gamepad stick.
        controls.tiltSource = options.TryGetValue("tilt", out var tilt) && tilt == "mouse" ? QORAPlayerControls.TiltSource.Mouse : QORAPlayerControls.TiltSource.GamepadStick;
        var switcher = ui.SceneObject.AddComponent<ModelTestControlsSwitch>();
        switcher.controls = controls;
        switcher.names = LayoutChoices;
    }

    static QORAUIMobileControls BuildLayouts()
    {
        var canvas = Ui.CreateCanvas("On-screen Controls", 5);
        var ui = canvas.SceneObject.AddComponent<QORAUIMobileControls>();
        ui.dontDestroyOnLoad = false;
        for (int i = 0; i < LayoutChoices.Length; i++) ui.mobileControlsLayouts.Add(BuildLayout(canvas.RectTransform, i));
        // Comes after the loop, when the list holds the complete set of layouts.
        ui.DisableAllInputs();
        return ui;
    }

    static QORAPlayerControls.QORAMobileControlers BuildLayout(RectTransform canvas, int index)
    {
        var root = Ui.Create("Layout " + LayoutChoices[index], canvas).Stretch();
        var m = new QORAPlayerControls.QORAMobileControlers { layoutName = LayoutChoices[index], layoutObject = root.SceneObject };
        SetAlphas(m);
        // The pedal cluster sits above the dials in the bottom-right corner.
        var br = new Vector2(1f, 0f);
        // Offsets run from the bottom-right corner, so a negative X goes left and a positive Y up.
        // Columns are spaced by button width plus a gap of 12: -24, then -24 - 110 - 12 = -146,
        // then -268. Heights follow the same way, so nitro starts at 236 + 170 + 12 = 418.
        // Resizing one button means moving its neighbours.
        m.gt_accel = Button(root, "GAS", "\u2191", Key.UpArrow, GasColor, br, new Vector2(110f, 170f), new Vector2(-24f, 236f));
        m.gt_brake = Button(root, "BRAKE", "\u2193", Key.DownArrow, BrakeColor, br, new Vector2(110f, 120f), new Vector2(-146f, 236f));
        m.gt_handBrake = Button(root, "HAND", "Space", Key.Space, HandColor, br, new Vector2(110f, 60f), new Vector2(-146f, 368f));
        m.gt_nitro = Button(root, "NITRO", "Ctrl", Key.LeftControl, NitroColor, br, new Vector2(110f, 60f), new Vector2(-24f, 418f));
        m.gt_shiftUp = Button(root, "GEAR +", "A", Key.A, ShiftColor, br, new Vector2(80f, 56f), new Vector2(-268f, 300f));
        m.gt_shiftDwn = Button(root, "GEAR -", "Z", Key.Z, ShiftColor, br, new Vector2(80f, 56f), new Vector2(-268f, 236f));
        m.gt_clutch = Button(root, "CLUTCH", "S", Key.S, ClutchColor, br, new Vector2(80f, 56f), new Vector2(-268f, 364f));
        switch (index)
        {
            // Both layouts use the wheel graphic and touch steering; they differ in the steering
            // type, the space it works in and the hint text.
            case 0:
            case 3:
                m.mobileType = QORAPlayerControls.MobileType.TouchSteering;
                m.touchSteeringType = index == 0 ? QORAPlayerControls.QORAMobileControlers.TouchSteeringType.Dynamic : QORAPlayerControls.QORAMobileControlers.TouchSteeringType.Static;
                m.touchSteeringSpaceType = index == 0 ? QORAPlayerControls.QORAMobileControlers.TouchSteeringSpaceType.LocalSpace : QORAPlayerControls.QORAMobileControlers.TouchSteeringSpaceType.WorldSpace;
                BuildWheel(root, m, index == 0 ? "drag sideways to steer" : "point the wheel where to go");
                break;
            case 1:
                m.mobileType = QORAPlayerControls.MobileType.ButtonsSteering;
                m.gt_lbuttonSteering = Button(root, "\u25C0", "\u2190", Key.LeftArrow, SteerColor, Vector2.Zero, new Vector2(120f, 120f), new Vector2(24f, 236f));
                m.gt_rbuttonSteering = Button(root, "\u25B6", "\u2192", Key.RightArrow, SteerColor, Vector2.Zero, new Vector2(120f, 120f), new Vector2(156f, 236f));
                break;
            // Index 2, the tilt layout, arrives here. A name added to LayoutChoices without a case
            // of its own would get tilt steering as well.
            default:
                m.mobileType = QORAPlayerControls.MobileType.AccelerometerX;
                // A quicker filter than the phone default, so the stick or the mouse steers without a long lag.
                m.LowPassKernelWidthInSeconds = 0.15f;
                m.accelerometerDeadZone = 0.05f;
                var tag = Ui.CreateImage("Tilt Note", root, new Color(0f, 0f, 0f, 0.45f), Vector2.Zero, new Vector2(250f, 110f), new Vector2(24f, 236f));
                tag.CornerRadius = 12f;
                // The note is for reading, so it is kept out of pointer hits, as are its track and
                // marker below.
                tag.RaycastTarget = false;
                var text = Ui.CreateLabel("Text", tag.RectTransform, "TILT STEERING", 16f, TextAnchor.UpperCenter);
                text.RectTransform.Stretch(8f);
                text.Bold = true;
                // Created empty and passed to the ModelTestTiltLabel below together with the
                // marker.
                var source = Ui.CreateLabel("Source", tag.RectTransform, "", 13f);
                source.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(240f, 20f), new Vector2(0f, 4f));
                var track = Ui.CreateImage("Track", tag.RectTransform, new Color(1f, 1f, 1f, 0.25f), new Vector2(0.5f, 0f), new Vector2(210f, 6f), new Vector2(0f, 18f));
                track.RaycastTarget = false;
                var marker = Ui.CreateImage("Marker", track.RectTransform, new Color(1f, 0.8f, 0.2f), new Vector2(0.5f, 0.5f), new Vector2(10f, 22f), Vector2.Zero);
                marker.RaycastTarget = false;
                var show = tag.SceneObject.AddComponent<ModelTestTiltLabel>();
                show.label = source;
                show.marker = marker.RectTransform;
                // Half of the track's width less the marker's, (210 - 10) / 2, so a marker moved
                // 100 to either side ends flush with the track.
                show.halfTrack = 100f;
                break;
        }
        return m;
    }

    static void SetAlphas(QORAPlayerControls.QORAMobileControlers m)
    {
        // The wheel and steering button values are set on all layouts, including those without
        // such widgets, so one method serves the four.
        m.accelAlpha = m.brakeAlpha = m.handBrakeAlpha = m.shiftUpAlpha = m.shiftDownAlpha = m.touchSteeringAlpha = m.rbuttonSteeringAlpha = m.lbuttonSteeringAlpha = m.clutchAlpha = m.nitroAlpha = Released;
        m.accelAlphaDown = m.brakeAlphaDown = m.handBrakeAlphaDown = m.shiftUpAlphaDown = m.shiftDownAlphaDown = m.touchSteeringAlphaDown = m.rbuttonSteeringAlphaDown = m.lbuttonSteeringAlphaDown = m.clutchAlphaDown = m.nitroAlphaDown = Pressed;
    }

    /// <summary>A rounded button with its name and, below it, the key that also works it.</summary>
    static Image Button(RectTransform parent, string name, string keyName, Key key, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        // Overrides the alpha of the passed colour, so the colour constants need to give just the
        // hue.
        var image = Ui.CreateImage(name, parent, color with { A = Released }, anchor, size, offset);
        image.CornerRadius = 14f;
        var title = Ui.CreateLabel("Name", image.RectTransform, name, 17f);
        title.Bold = true;
        title.OutlineWidth = 1f;
        var hint = Ui.CreateLabel("Key", image.RectTransform, keyName, 13f, TextAnchor.LowerCenter);
        hint.RectTransform.Stretch(5f);
        hint.Color = new Color(1f, 1f, 1f, 0.85f);
        // This is the key that works the button, while keyName is merely printed on it; change the
        // two together.
        image.SceneObject.AddComponent<QORAUIMobileKey>().key = key;
        return image;
    }

    /// <summary>The touch sector and the wheel graphic that sits in it (they share the sector's coordinates).</summary>
    static void BuildWheel(RectTransform root, QORAPlayerControls.QORAMobileControlers m, string hintText)
    {
        // Stands at the same height as the pedals, in the opposite corner. It is the part that
        // takes the pointer, over its full 250 by 250.
        var sector = Ui.CreateImage("Touch Sector", root, new Color(0f, 0f, 0f, 0.25f), Vector2.Zero, new Vector2(250f, 250f), new Vector2(24f, 236f));
        sector.CornerRadius = 20f;
        m.rTouchStrSector = sector.RectTransform;
        var wheel = Ui.Create<Image>("Steering Wheel", sector.RectTransform);
        wheel.Sprite = ModelTestSteeringWheel.Sprite;
        wheel.Color = new Color(1f, 1f, 1f, Released);
        // Lets a press on the wheel reach the sector behind it; otherwise the graphic would cover
        // the middle of the touch area.
        wheel.RaycastTarget = false;
        // Centred in the sector, which leaves a border of (250 - 170) / 2 = 40 on each side.
        wheel.RectTransform.Place(new Vector2(0.5f), new Vector2(170f, 170f), Vector2.Zero);
        m.gt_touchSteering = wheel;
        var hint = Ui.CreateLabel("Hint", sector.RectTransform, hintText + " (mouse)", 13f, TextAnchor.UpperCenter);
        hint.RectTransform.Stretch(6f);
        hint.Color = new Color(1f, 1f, 1f, 0.8f);
    }
}
