using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using QORA.Camara;

namespace QORA.Game;

/// <summary>
/// Keyboard control of the race camera and of the followed car's driver aids, on the race-camera
/// object: V next view, C next car, B back to the player's car (and ABS toggled), X roadside camera
/// on or off, T traction control, E stability control, H steering help. Unless
/// <see cref="disableGUI"/>, it also draws a "Digital input" toggle (a click or I switches it) and
/// the four aid icons, each on, off, or lit when the aid acted in the last step.
/// </summary>
public sealed class CameraControll : Behaviour
{
    public const Key ViewKey = Key.V, CarKey = Key.C, PlayerKey = Key.B, RoadKey = Key.X, TclKey = Key.T, EscKey = Key.E, SteerHelpKey = Key.H;
    /// <summary>The key of the "Digital input" toggle, while it shows.</summary>
    public const Key DigitalKey = Key.I;
    const string DigitalLabel = "Digital input (I)";
    /// <summary>Field of view after a change of car, degrees.</summary>
    const float ChangeFieldOfView = 50f;

    public bool disableGUI = true;
    public Texture2D? absIcon, absIconoff, absIcontrig, tclIcon, tclIconoff, tclIcontrig, espIcon, espIconoff, espIcontrig, steerHelpIcon, steerHelpIconoff, steerHelpIcontrig;

    QORACarCamera? carCamera;
    bool roadcamera;
    RenderSystem? renders;
    Action<IDraw2D>? overlay;

    protected override void Start()
    {
        carCamera = GetComponent<QORACarCamera>();
        carCamera?.DeactivateRoadCamera();
        renders = Engine.Current?.GetSystem<RenderSystem>();
        overlay = DrawGui;
        renders?.AddOverlay(20, overlay);
    }

    protected override void OnDestroy()
    {
        if (overlay != null) renders?.RemoveOverlay(overlay);
    }

    static QORACarControllInput? FollowedHub() => QORAStatistics.CurrentCar.Exists() ? QORAStatistics.CurrentCar!.GetCarInputs() : null;

    protected override void Update()
    {
        if (GameTime.TimeScale == 0f) return;
        if (carCamera.Exists())
        {
            if (Input.GetKeyDown(ViewKey)) carCamera!.changeView();
            if (Input.GetKeyDown(CarKey)) { carCamera!.changeTarget(); Zoom(); }
            if (Input.GetKeyDown(PlayerKey)) { carCamera!.ChangeToPlayerCar(); Zoom(); }
            if (Input.GetKeyDown(RoadKey)) ToggleRoadCamera();
        }
        var hub = FollowedHub();
        if (hub == null) return;
        if (Input.GetKeyDown(PlayerKey)) hub.absEnable = !hub.absEnable;
        if (Input.GetKeyDown(TclKey)) hub.tclEnable = !hub.tclEnable;
        if (Input.GetKeyDown(EscKey)) hub.escEnable = !hub.escEnable;
        if (Input.GetKeyDown(SteerHelpKey)) hub.steerHelpEnable = !hub.steerHelpEnable;
        if (!disableGUI && (Input.GetKeyDown(DigitalKey) || (Input.GetMouseButtonDown(0) && ToggleRect(renders?.ScreenSize ?? Vector2.Zero).Contains(Input.MousePosition))))
            hub.controllerInputDigital = !hub.controllerInputDigital;
    }

    void ToggleRoadCamera()
    {
        roadcamera = !roadcamera;
        if (roadcamera) { carCamera!.ActivateRoadCamera(); Zoom(); }
        else carCamera!.DeactivateRoadCamera();
    }

    void Zoom()
    {
        var cam = carCamera!.myCamera ?? GetComponent<Camera>();
        if (cam != null) cam.FieldOfView = ChangeFieldOfView;
    }

    /// <summary>Wide enough for its key beside the label.</summary>
    static Rect ToggleRect(Vector2 screen) => new(10f, screen.Y - 30f, 130f, 30f);

    static readonly Color On = new(0.25f, 0.8f, 0.35f), Off = new(0.45f, 0.47f, 0.5f), Acted = new(1f, 0.72f, 0.15f);
    static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.78f);

    void DrawGui(IDraw2D g)
    {
        var hub = FollowedHub();
        if (disableGUI || hub == null) return;
        var s = g.ScreenSize;
        var toggle = ToggleRect(s);
        g.FillRoundedRect(toggle, 6f, Panel);
        var box = new Rect(toggle.X + 6f, toggle.Y + 8f, 14f, 14f);
        g.DrawRectOutline(box, 2f, Color.White);
        if (hub.controllerInputDigital) g.FillRect(new Rect(box.X + 3f, box.Y + 3f, 8f, 8f), Color.White);
        g.DrawText(DigitalLabel, new Vector2(toggle.X + 26f, toggle.Y + 8f), 13f, Color.White);
        Icon(g, "ABS", 0, new Rect(0.28f * s.X, 0.88f * s.Y, 60f, 60f), hub.absEnable, hub.absTriggered, absIcon, absIconoff, absIcontrig);
        Icon(g, "ESC", 1, new Rect(0.3f * s.X, 0.88f * s.Y, 100f, 100f), hub.escEnable, hub.escTriggered, espIcon, espIconoff, espIcontrig);
        Icon(g, "STEER", 2, new Rect(0.35f * s.X, 0.845f * s.Y, 80f, 80f), hub.steerHelpEnable, hub.steerHelpTriggered, steerHelpIcon, steerHelpIconoff, steerHelpIcontrig);
        Icon(g, "TCL", 3, new Rect(0.4f * s.X, 0.86f * s.Y, 80f, 80f), hub.tclEnable, hub.tclTriggered, tclIcon, tclIconoff, tclIcontrig);
    }

    const float BadgeWidth = 58f, BadgeHeight = 26f, BadgeGap = 6f;

    /// <summary>
    /// The aid's texture for its state at its place, or, where the scene gave none, a badge in the
    /// state's colour; the badges stand in one row from the first icon's place, <paramref name="slot"/> counting along it.
    /// </summary>
    static void Icon(IDraw2D g, string label, int slot, Rect at, bool enabled, bool acted, Texture2D? on, Texture2D? off, Texture2D? trig)
    {
        var texture = !enabled ? off : acted ? trig : on;
        if (texture != null)
        {
            g.DrawTexture(texture, new Rect(0f, 0f, texture.Width, texture.Height), at, Color.White);
            return;
        }
        var s = g.ScreenSize;
        var badge = new Rect(0.28f * s.X + slot * (BadgeWidth + BadgeGap), 0.88f * s.Y, BadgeWidth, BadgeHeight);
        g.FillRoundedRect(badge, 6f, Panel);
        var colour = !enabled ? Off : acted ? Acted : On;
        g.DrawRectOutline(badge, 2f, colour);
        var size = g.MeasureText(label, 13f, bold: true);
        g.DrawText(label, new Vector2(badge.X + (badge.Width - size.X) / 2f, badge.Y + 6f), 13f, colour, bold: true);
    }
}
