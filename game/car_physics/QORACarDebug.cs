/*
 * Draws a table of wheel values over the picture and lets the mouse move it. Start finds the
 * wheels to show and subscribes to car changes, after which OnCarChanged swaps carInput. While the
 * component is enabled, DrawWindow is registered as an overlay and reads the wheels live, keeping
 * no copy of their values. Update and DrawWindow share windowsRect: dragging changes its position,
 * drawing sets its size, and the hit test uses both. Text is assembled in one reused character
 * buffer, so each label is drawn before the next is built.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>
/// A movable window of live tyre values for the people who tune a car: one row per wheel (corner,
/// slip ratio and angle, forces, load, tread speed) and the body's mass beside the mass the wheel
/// loads account for. It follows the race's current car. Drag it by any point to move it.
/// </summary>
public class QORACarDebug : Behaviour
{
    const float LabelW = 100f, Gap = 5f, RowH = 20f, Pad = 8f, TitleH = 16f, TextPx = 13f;
    static readonly Color Back = new(0.08f, 0.09f, 0.11f, 0.82f), Edge = new(1f, 1f, 1f, 0.25f), Text = new(0.92f, 0.94f, 0.96f);

    public QORACarControllInput? carInput;
    /// <summary>Where the window is, screen pixels; kept where it was dragged.</summary>
    public Rect windowsRect = new(150f, 150f, 700f, 200f);

    readonly char[] buffer = new char[64];
    QORAStatistics? statistics;
    QORAStatistics.OnCurrentCarChanged? onChanged;
    RenderSystem? renders;
    Action<IDraw2D>? overlay;
    bool dragging;
    Vector2 lastMouse;

    protected override void Start()
    {
        // The instance is kept so that OnDestroy unsubscribes from the same object this subscribed
        // to.
        statistics = QORAStatistics.Instance;
        if (statistics != null)
        {
            onChanged = OnCarChanged;
            statistics.onCurrentCarChanged += onChanged;
        }
        carInput = GetComponent<QORACarControllInput>();
    }

    protected override void OnEnable()
    {
        renders = Engine.Current?.GetSystem<RenderSystem>();
        // One delegate is created and reused, so OnDisable hands RemoveOverlay the same one that
        // was added.
        overlay ??= DrawWindow;
        renders?.AddOverlay(40, overlay);
    }

    protected override void OnDisable()
    {
        if (overlay != null) renders?.RemoveOverlay(overlay);
        dragging = false;
    }

    protected override void OnDestroy()
    {
        if (statistics != null && onChanged != null) statistics.onCurrentCarChanged -= onChanged;
    }

    /// <summary>Shows the followed car from the next pass on.</summary>
    public void OnCarChanged()
    {
        var current = QORAStatistics.CurrentCar;
        // With no current car the last one stays shown; a new car without the component empties
        // the window.
        if (current.Exists()) carInput = current!.GetComponent<QORACarControllInput>();
    }

    protected override void Update()
    {
        var mouse = Input.MousePosition;
        if (Input.GetMouseButtonDown(0) && Contains(windowsRect, mouse)) dragging = true;
        if (!Input.GetMouseButton(0)) dragging = false;
        if (dragging) windowsRect = new Rect(windowsRect.X + mouse.X - lastMouse.X, windowsRect.Y + mouse.Y - lastMouse.Y, windowsRect.Width, windowsRect.Height);
        // Refreshed on every frame, dragging or not, so a drag begins with one frame's movement
        // and the window does not jump.
        lastMouse = mouse;
    }

    static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    /// <summary>The window, sized to its rows; a car without a hub shows it empty.</summary>
    internal void DrawWindow(IDraw2D d)
    {
        var wheels = carInput.Exists() ? carInput!.wheels : null;
        int rows = wheels?.Length ?? 0;
        // Seven columns of 100, six gaps of 5 and two pads of 8 need 746, which exceeds the 700
        // minimum.
        float width = MathF.Max(700f, 2f * Pad + 7f * LabelW + 6f * Gap);
        // The two extra rows hold the mass lines: four wheels give 16 + 8 + 6 * 20 + 8 = 152.
        float height = MathF.Max(60f, TitleH + Pad + (rows + 2) * RowH + Pad);
        windowsRect = new Rect(windowsRect.X, windowsRect.Y, width, height);
        var r = windowsRect;
        d.FillRoundedRect(r, 6f, Back);
        d.DrawRectOutline(r, 1f, Edge);
        d.FillRect(new Rect(r.X, r.Y, r.Width, TitleH), Edge);
        if (wheels == null) return;
        float y = r.Y + TitleH + Pad;
        float load = 0f;
        for (int i = 0; i < wheels.Length; i++, y += RowH)
        {
            var w = wheels[i];
            // A missing wheel leaves its row blank, since the loop header still advances y.
            if (w == null) continue;
            float x = r.X + Pad;
            Label(d, ref x, y, "Pos->", w.wheelPosition);
            Label(d, ref x, y, "SR->", w.slipRatio, "F2");
            Label(d, ref x, y, "SA->", w.slipAngle, "F2");
            Label(d, ref x, y, "FX->", MathF.Round(w.Fx), "F0");
            Label(d, ref x, y, "FY->", MathF.Round(w.Fy), "F0");
            Label(d, ref x, y, "N->", MathF.Round(w.normalForce), "F0");
            Label(d, ref x, y, "V->", MathF.Round(w.angularVelocity * w.radius), "F0");
            load += w.normalForce;
        }
        float mass = carInput!.body?.Mass ?? 0f;
        float g = MathF.Abs(Physics.Gravity.Y);
        float x2 = r.X + Pad;
        Wide(d, x2, y, "Rigidbody mass->", mass);
        // Wheel load over gravity gives the mass being carried: 14715 at 9.81 reads 1500, to
        // compare with the body's mass above. Zero gravity shows 0 in place of a division by zero.
        Wide(d, x2, y + RowH, "NF mass->", g > 0f ? MathF.Round(load / g) : 0f);
    }

    void Label(IDraw2D d, ref float x, float y, string prefix, string value)
    {
        int n = Put(prefix, 0);
        n = Put(value, n);
        d.DrawText(buffer.AsSpan(0, n), new Vector2(x, y), TextPx, Text);
        x += LabelW + Gap;
    }

    void Label(IDraw2D d, ref float x, float y, string prefix, float value, string format)
    {
        int n = Put(prefix, 0);
        n += Number(value, n, format);
        d.DrawText(buffer.AsSpan(0, n), new Vector2(x, y), TextPx, Text);
        x += LabelW + Gap;
    }

    void Wide(IDraw2D d, float x, float y, string prefix, float value)
    {
        int n = Put(prefix, 0);
        n += Number(value, n, "F2");
        d.DrawText(buffer.AsSpan(0, n), new Vector2(x, y), TextPx, Text);
    }

    /// <summary>
    /// Cuts the text to the room left after at and returns the index just past it, where the next
    /// piece goes.
    /// </summary>
    int Put(string s, int at)
    {
        int n = Math.Min(s.Length, buffer.Length - at);
        s.AsSpan(0, n).CopyTo(buffer.AsSpan(at));
        return at + n;
    }

    /// <summary>
    /// Returns the count of characters written, not the end index as Put does, hence the n += in
    /// its callers. A number that does not fit adds nothing.
    /// </summary>
    int Number(float value, int at, string format)
    {
        if (!float.IsFinite(value)) value = 0f;
        // What rounds to zero shows as zero, not "-0.00".
        if (MathF.Abs(value) < 0.005f) value = 0f;
        return value.TryFormat(buffer.AsSpan(at), out int written, format, CultureInfo.InvariantCulture) ? written : 0;
    }
}
