/*
 * Builds the settings screen and connects its controls to the menu manager. BuildSettings lays out
 * the quality picker, five control types, the sensitivity slider, three switches and two links,
 * with offsets measured from the top or bottom of one panel. Widgets the manager has to refresh
 * are stored in its fields, and clicks call its methods. Caption and BuildSlider are helpers that
 * only create widgets, while the slider's range and listener are set by the caller.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// The order matters: the position in this list is the number passed to SetControllerType, so
    /// moving a name changes what its button selects.
    /// </summary>
    static readonly string[] ControlNames = { "TOUCH PAD", "TILT", "BUTTONS", "WHEEL", "STICK" };
    /// <summary>
    /// The positions are tied to the click handler further down, where 0 is sound, 1 is music and
    /// the rest is vibration.
    /// </summary>
    static readonly string[] SwitchNames = { "SOUND", "MUSIC", "VIBRATION" };
    const float SensitivityMin = 0.1f, SensitivityMax = 1f, SensitivityStep = 0.1f;

    /// <summary>The settings screen: quality, control type, steering sensitivity, the three switches and the two links.</summary>
    static void BuildSettings(Build_ b)
    {
        var screen = MenuKit.Screen("Settings", b.Root);
        b.Ui.settings = screen;
        var panel = MenuKit.Panel("Settings Panel", screen, MenuKit.PanelColor, new Vector2(0.5f, 0.5f), new Vector2(820, 540), new Vector2(0, -36), 18).RectTransform;
        var m = b.Manager;

        Caption(panel, "GRAPHICS QUALITY", -28);
        var prev = MenuKit.Button("Quality Down", panel, "<", MenuKit.PanelLight, new Vector2(0.5f, 1), new Vector2(52, 46), new Vector2(-150, -54), 24);
        var quality = MenuKit.Panel("Quality", panel, new Color(0f, 0f, 0f, 0.3f), new Vector2(0.5f, 1), new Vector2(220, 46), new Vector2(0, -54), 10);
        m.qualityText = MenuKit.Text(quality.RectTransform, "HIGH", 22, TextAnchor.MiddleCenter, MenuKit.Accent, bold: true);
        var next = MenuKit.Button("Quality Up", panel, ">", MenuKit.PanelLight, new Vector2(0.5f, 1), new Vector2(52, 46), new Vector2(150, -54), 24);
        // The argument is a step, not a level, so the limits at both ends are left to
        // ChangeQuality.
        prev.OnClick.AddListener(() => m.ChangeQuality(-1));
        next.OnClick.AddListener(() => m.ChangeQuality(1));
        m.previousQualityButton = prev;
        m.nextQualityButton = next;

        Caption(panel, "CONTROLS", -118);
        // This array is created here to match the names, whereas m.switches is only filled below
        // and must already have room for three entries.
        m.controlSlots = new SettingChoice[ControlNames.Length];
        for (int i = 0; i < ControlNames.Length; i++)
        {
            int index = i;
            // Subtracting 2 centres the five slots: x runs from -296 to 296 in steps of 148, and a
            // width of 136 leaves 12 between them.
            float x = (i - 2) * 148f;
            var slot = MenuKit.Button("Control " + ControlNames[i], panel, "", MenuSettingsLook.ControlButtonOffColor, new Vector2(0.5f, 1), new Vector2(136, 70), new Vector2(x, -144), 15);
            var rt = slot.GetComponent<RectTransform>()!;
            var icon = MenuKit.Icon("Icon", rt, i == 1 ? IconKind.Arrow : i == 3 ? IconKind.Gear : IconKind.Star, new Vector2(0.5f, 1), new Vector2(28, 28), new Vector2(0, -8));
            // The icon was placed by its top edge. Moving the pivot to its centre lets a later
            // turn or scale act about the middle of the icon.
            icon.RectTransform.SetPivotInPlace(new Vector2(0.5f));
            MenuKit.Text(rt, "Name", ControlNames[i], 14, new Vector2(0.5f, 0), new Vector2(130, 24), new Vector2(0, 8), bold: true);
            var glow = Ui.Create<Image>("Glow", rt);
            glow.Sprite = SpriteFactory.RoundedPanel(12, borderPx: 2);
            glow.Type = ImageType.Sliced;
            glow.Color = MenuSettingsLook.ControlOnColor;
            // The glow covers the whole slot, so it must let the pointer through to the button
            // beneath.
            glow.RaycastTarget = false;
            glow.RectTransform.Stretch();
            slot.ColorTransition = true;
            // The handler uses the copy, because i is shared by all passes of the loop and ends at
            // 5.
            slot.OnClick.AddListener(() => m.SetControllerType(index));
            m.controlSlots[i] = new SettingChoice { button = slot, background = slot.GetComponent<Image>(), icon = icon, glow = glow.SceneObject };
        }

        Caption(panel, "STEERING SENSITIVITY", -236);
        var less = MenuKit.Button("Sensitivity Down", panel, "-", MenuKit.PanelLight, new Vector2(0.5f, 1), new Vector2(44, 40), new Vector2(-250, -264), 24);
        var slider = BuildSlider(panel, new Vector2(0, -284), 400f);
        slider.MinValue = SensitivityMin;
        slider.MaxValue = SensitivityMax;
        // The listener comes after the range, so a change event raised while the limits are set
        // does not reach Sensitivity before the manager has its slider and value label, which are
        // assigned below.
        slider.OnValueChanged.AddListener(_ => m.Sensitivity());
        var more = MenuKit.Button("Sensitivity Up", panel, "+", MenuKit.PanelLight, new Vector2(0.5f, 1), new Vector2(44, 40), new Vector2(250, -264), 24);
        // Rounding to tenths stops float errors from piling up: 0.5 - 0.1 becomes 4 / 10 = 0.4.
        // The lambda does not clamp, so from 0.1 it asks for 0 and relies on the slider's own
        // limits. Setting Value also sends the change along the same path as a drag.
        less.OnClick.AddListener(() => slider.Value = MathF.Round((slider.Value - SensitivityStep) * 10f) / 10f);
        more.OnClick.AddListener(() => slider.Value = MathF.Round((slider.Value + SensitivityStep) * 10f) / 10f);
        m.sensitivitySlider = slider;
        m.sensitivityValueTxt = MenuKit.Text(panel, "Sensitivity Value", "VALUE: 0.5", 16, new Vector2(0.5f, 1), new Vector2(300, 24), new Vector2(0, -306), color: MenuKit.TextDim, bold: true);

        for (int i = 0; i < SwitchNames.Length; i++)
        {
            // Subtracting 1 centres the three switches at -250, 0 and 250. Each is 226 wide, so 24
            // remains between neighbours.
            float x = (i - 1) * 250f;
            var sw = MenuKit.Button("Switch " + SwitchNames[i], panel, "", MenuSettingsLook.OnColor, new Vector2(0.5f, 1), new Vector2(226, 64), new Vector2(x, -350), 18);
            var rt = sw.GetComponent<RectTransform>()!;
            MenuKit.Text(rt, "Name", SwitchNames[i], 18, new Vector2(0, 0.5f), new Vector2(150, 40), new Vector2(16, 0), TextAnchor.MiddleLeft, bold: true).OutlineWidth = 1f;
            var state = MenuKit.Panel("State", rt, new Color(0f, 0f, 0f, 0.35f), new Vector2(1, 0.5f), new Vector2(60, 34), new Vector2(-12, 0), 8);
            state.RaycastTarget = false;
            var stateText = MenuKit.Text(state.RectTransform, "ON", 16, TextAnchor.MiddleCenter, Color.White, bold: true);
            int index = i;
            // One handler serves the three switches and picks the method by position. A fourth
            // name would fall into the last branch and toggle vibration.
            sw.OnClick.AddListener(() => { if (index == 0) m.Sound(); else if (index == 1) m.Music(); else m.Vibrate(); });
            m.switches[i] = new SettingSwitch { button = sw, background = sw.GetComponent<Image>(), bottom = state, stateText = stateText };
        }
        // The x offset of 250 puts the note under the third switch, whose lower edge is at -350 -
        // 64 = -414.
        MenuKit.Text(panel, "Vibration Note", "VIBRATION SHAKES A CONNECTED GAMEPAD", 13, new Vector2(0.5f, 1), new Vector2(500, 20), new Vector2(250, -420), color: MenuKit.TextDim);

        var policy = MenuKit.Button("Privacy Policy", panel, "PRIVACY POLICY", MenuKit.PanelLight, new Vector2(0.5f, 0), new Vector2(220, 46), new Vector2(-120, 24), 16);
        var rate = MenuKit.Button("Rate Us", panel, "RATE US", MenuKit.PanelLight, new Vector2(0.5f, 0), new Vector2(220, 46), new Vector2(120, 24), 16);
        policy.OnClick.AddListener(m.Call_Policy);
        rate.OnClick.AddListener(m.RateUsButton);

        // The manager is told about leaving before home is shown.
        var entry = b.Screens.AddScreen("settings", screen.SceneObject, back: () => { m.AD_SettingsToHome(); b.Screens.Show("home"); });
        entry.OnShow = () =>
        {
            Chrome(b, "SETTINGS", back: true);
            b.Rig.Orbit.Is_CanRotate = false;
        };
    }

    /// <summary>
    /// The text doubles as the name of the scene object. y is the distance from the panel's top
    /// edge and is negative going down.
    /// </summary>
    static void Caption(RectTransform panel, string text, float y) =>
        MenuKit.Text(panel, text, text, 15, new Vector2(0.5f, 1), new Vector2(760, 22), new Vector2(0, y), TextAnchor.MiddleCenter, MenuKit.TextDim, bold: true);

    /// <summary>A horizontal slider with a filled track and a round handle, its centre at <paramref name="centre"/> from the top.</summary>
    static Slider BuildSlider(RectTransform parent, Vector2 centre, float width)
    {
        var track = MenuKit.Panel("Slider", parent, new Color(1, 1, 1, 0.18f), new Vector2(0.5f, 1), new Vector2(width, 16), centre, 8);
        // The centred pivot makes the offset point at the middle of the track. With y = -284 it
        // lines up with the step buttons, which start at -264 and are 40 high.
        track.RectTransform.Pivot = new Vector2(0.5f);
        var fillArea = Ui.Create("Fill Area", track.RectTransform).Stretch();
        var fill = MenuKit.Panel("Fill", fillArea, MenuKit.Accent, 8);
        // No extra size is added, so the fill covers just the part of the area that the slider
        // gives it.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.RaycastTarget = false;
        var handleArea = Ui.Create("Handle Area", track.RectTransform).Stretch();
        var handle = Ui.Create<Image>("Handle", handleArea);
        handle.Sprite = SpriteFactory.SoftCircle();
        handle.Color = Color.White;
        // The handle is 30 across on a 16 high track, and unlike the fill it keeps its raycast
        // target, so it can be grabbed.
        handle.RectTransform.SizeDelta = new Vector2(30, 30);
        var slider = track.SceneObject.AddComponent<Slider>();
        // The slider moves these two rectangles itself, each within its own stretched area, so
        // other code should set Value and leave them alone.
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        return slider;
    }
}
