/*
 * Draws three tuning rows over the race and writes their values straight into the player's car.
 * TakeCar finds the car a second after Start and copies its present values into the rows; until
 * there is a car, Update and Draw do nothing. Update turns mouse presses into a dragged slider or
 * an edited box, and both routes end in Apply, which parses the text and hands the number to the
 * row's setter. The row index 0, 1, 2 (torque, top speed, downforce) ties together the arrays, the
 * layout and the setters.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Vehicles;
using TenRivals.RaceSession;

namespace TenRivals.Career.DevTools;

/// <summary>
/// The developer's live tuning of the player's car in a race: sliders for engine torque, top speed
/// and downforce, and beside each a box that takes a typed number (click it, type, Enter).
/// A typed value that is not a number leaves the car as it was.
/// </summary>
public sealed class SpeedCheat : Behaviour
{
    const int OverlayOrder = 18_000;
    const float RowPx = 34f, LabelPx = 120f, SliderPx = 240f, BoxPx = 90f, TextPx = 14f;
    static readonly Rect Area = new(10, 500, 500, 3 * 34 + 20);
    static readonly string[] Names = ["Torque N·m", "Top speed km/h", "Downforce"];
    /// <summary>
    /// Slider ranges in row order; a typed number is not held to them.
    /// </summary>
    static readonly float[] Min = [100f, 60f, 0f], Max = [2500f, 400f, 3000f];

    /// <summary>The tuned car; the race's player car when none is set.</summary>
    public VehicleController? car;
    public readonly float[] values = new float[3];
    readonly string[] valueTexts = new string[3];
    readonly string[] typed = ["", "", ""];
    /// <summary>
    /// The row whose box takes the keys, and next to it the row whose slider is held; -1 means
    /// none.
    /// </summary>
    int editing = -1;
    int dragging = -1;
    readonly Action<IDraw2D> draw;
    RenderSystem? render;

    public SpeedCheat() { draw = Draw; }

    protected override void OnEnable()
    {
        render = Engine.Current?.GetSystem<RenderSystem>();
        render?.AddOverlay(OverlayOrder, draw);
    }

    protected override void OnDisable() => render?.RemoveOverlay(draw);

    protected override void Start() => StartSequence(TakeCar());

    IEnumerator TakeCar()
    {
        yield return Wait.Seconds(1f);
        // A car assigned beforehand is kept; with neither that nor a player car the sequence ends
        // and the panel stays hidden.
        car ??= GameManager.instance?.currentPlayer;
        if (car == null) yield break;
        SetShown(0, car.engineTorque);
        SetShown(1, car.topSpeed);
        SetShown(2, car.downforce);
    }

    public void AccelChange(float value) { if (car != null) { car.engineTorque = value; SetShown(0, value); } }
    public void SpeedChange(float value) { if (car != null) { car.topSpeed = value; SetShown(1, value); } }
    public void DOwnforceChange(float value) { if (car != null) { car.downforce = value; SetShown(2, value); } }

    /// <summary>Applies a typed number to row <paramref name="row"/>; false (nothing changes) when it is not a number.</summary>
    public bool Apply(int row, string text)
    {
        // TryParse also accepts "NaN" and "Infinity", so the finite check keeps them out of the
        // car's physics values.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) return false;
        switch (row)
        {
            case 0: AccelChange(v); break;
            case 1: SpeedChange(v); break;
            default: DOwnforceChange(v); break;
        }
        return true;
    }

    /// <summary>
    /// Keeps the exact value for the slider knob and a whole-number text for the box, so 312.6
    /// shows as 313.
    /// </summary>
    void SetShown(int row, float value)
    {
        values[row] = value;
        valueTexts[row] = value.ToString("0", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (car == null) return;
        var p = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            // Any press ends the current edit, dropping text not yet entered; a press on a box
            // then reopens that row with empty text.
            editing = -1;
            for (int r = 0; r < 3; r++)
            {
                if (Slider(r).Contains(p)) dragging = r;
                if (Box(r).Contains(p)) { editing = r; typed[r] = ""; }
            }
        }
        // The drag lasts until the button is up, even when the pointer leaves the slider; the
        // clamp below then holds the value at an end.
        if (!Input.GetMouseButton(0)) dragging = -1;
        if (dragging >= 0)
        {
            var s = Slider(dragging);
            float t = Math.Clamp((p.X - s.X) / s.Width, 0f, 1f);
            // The torque slider starts at x = 140 and is 240 px wide, so a pointer at 260 gives t
            // = 0.5 and 100 + 0.5 × 2400 = 1300. The number is written in the invariant culture
            // because Apply parses it that way.
            Apply(dragging, (Min[dragging] + t * (Max[dragging] - Min[dragging])).ToString(CultureInfo.InvariantCulture));
        }
        if (editing >= 0) Type(editing);
    }

    void Type(int row)
    {
        foreach (char c in Input.TypedCharacters)
            if ((char.IsDigit(c) || c == '.' || c == '-') && typed[row].Length < 8) typed[row] += c;
        if (Input.GetKeyDown(Key.Backspace) && typed[row].Length > 0) typed[row] = typed[row][..^1];
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))
        {
            // Enter closes the box whatever Apply returns; empty or malformed text leaves the
            // car's value and the shown number alone.
            Apply(row, typed[row]);
            editing = -1;
        }
    }

    /// <summary>
    /// Update's hit tests and Draw share these three rectangles, so a layout change moves both
    /// together. Row 1, for example, starts at y = 500 + 10 + 34 = 544.
    /// </summary>
    static Rect Row(int r) => new(Area.X + 10, Area.Y + 10 + r * RowPx, Area.Width - 20, RowPx - 6);
    static Rect Slider(int r) { var row = Row(r); return new Rect(row.X + LabelPx, row.Y + 8, SliderPx, row.Height - 16); }
    static Rect Box(int r) { var row = Row(r); return new Rect(row.X + LabelPx + SliderPx + 12, row.Y, BoxPx, row.Height); }

    void Draw(IDraw2D d)
    {
        if (car == null) return;
        d.FillRoundedRect(Area, 8f, new Color(0.03f, 0.04f, 0.07f, 0.85f));
        for (int r = 0; r < 3; r++)
        {
            var row = Row(r);
            d.DrawText(Names[r], new Vector2(row.X, row.Y + 6), TextPx, Color.White, bold: true);
            var s = Slider(r);
            d.FillRoundedRect(s, 4f, new Color(0.25f, 0.28f, 0.36f, 1f));
            // The clamp keeps the knob on its track when the car's value lies outside the range: a
            // torque of 5000 sits at the right end while the box shows 5000.
            float t = Math.Clamp((values[r] - Min[r]) / (Max[r] - Min[r]), 0f, 1f);
            d.FillCircle(new Vector2(s.X + t * s.Width, s.Y + s.Height / 2), 8f, new Color(0.96f, 0.72f, 0.18f, 1f));
            var box = Box(r);
            d.FillRoundedRect(box, 4f, editing == r ? new Color(1f, 1f, 1f, 1f) : new Color(0.15f, 0.18f, 0.24f, 1f));
            var text = editing == r ? typed[r] : valueTexts[r] ?? "";
            d.DrawText(text, new Vector2(box.X + 8, box.Y + 6), TextPx, editing == r ? new Color(0.05f, 0.05f, 0.08f) : Color.White, bold: true);
        }
    }
}
