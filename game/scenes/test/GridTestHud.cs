/*
 * Draws the race readout over the 3D view from two kinds of input. The countdown and wrong-way
 * state arrive by events, whose handlers store them in countText and wrongWay; position, lap, time
 * and speed are read afresh in each Draw. Start subscribes the handlers and registers Draw as an
 * overlay, and OnDestroy undoes both. The public fields must therefore be set before Start and
 * left alone afterwards, since OnDestroy unsubscribes through the same references.
 */
using Platform.Ui;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The grid-test HUD: position, lap of total, lap time, speed, the countdown and the wrong-way
/// warning of the player's car. Every text is made once; drawing allocates nothing.
/// </summary>
public sealed class GridTestHud : Behaviour
{
    /// <summary>
    /// The panel height fits three rows 66 apart, the first 12 below the top edge; a change to the
    /// row step in DrawRacePanel needs a matching change here.
    /// </summary>
    const float Margin = 24f, PanelWidth = 250f, PanelHeight = 214f, LabelSize = 16f, ValueSize = 34f, CountSize = 150f;
    const float SpeedSize = 54f, UnitSize = 18f, WarningSize = 44f;
    /// <summary>Highest speed and count the text tables cover.</summary>
    const int MaxNumber = 500;
    /// <summary>The wrong-way banner blinks at this rate, Hz.</summary>
    const float BlinkHz = 2f;

    /// <summary>
    /// Indexed by the value itself, 0 to 99, so DrawTime has to keep its three parts within that
    /// range.
    /// </summary>
    static readonly string[] TwoDigits = MakeTwoDigits();
    /// <summary>
    /// The index is the number left to count, with GO! at 0.
    /// </summary>
    static readonly string[] Counts = { "GO!", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    static readonly Color Panel = new(0.04f, 0.05f, 0.08f, 0.72f);
    static readonly Color Label = new(0.7f, 0.76f, 0.86f);
    static readonly Color Value = new(0.97f, 0.98f, 1f);
    static readonly Color Accent = new(1f, 0.8f, 0.18f);
    static readonly Color Warning = new(0.92f, 0.12f, 0.1f, 0.9f);
    static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    public QORAStatistics? stats;
    public QORACarControllerAI? player;
    public string title = "";

    /// <summary>
    /// Null means no countdown text is drawn.
    /// </summary>
    string? countText;
    bool wrongWay;
    VehicleController? controller;
    QORANavigateTWaypoints? tracker;
    /// <summary>
    /// This and the delegates below stay null until Start has run; they are kept so that OnDestroy
    /// removes the same ones that were added.
    /// </summary>
    Action<IDraw2D>? draw;
    QORAStatistics.OnInitialCounting? onCount;
    QORAStatistics.OnRaceStart? onStart;
    QORANavigateTWaypoints.BoolParameterDelegate? onWrongWay;

    static string[] MakeTwoDigits()
    {
        var t = new string[100];
        for (int i = 0; i < 100; i++) t[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    protected override void Start()
    {
        // The player is null when the grid had no free slot. Controller and tracker are then null
        // too, the speed box is left out and the panel falls back to its lowest values.
        controller = player?.GetComponent<VehicleController>();
        tracker = player?.NavigateTWaypoints;
        onCount = ShowCount;
        onStart = ShowGo;
        onWrongWay = ShowWrongWay;
        if (stats != null)
        {
            stats.onInitialCounting += onCount;
            stats.onRaceStart += onStart;
        }
        if (tracker != null) tracker.OnWrongWay += onWrongWay;
        draw = Draw;
        Engine.Current?.GetSystem<RenderSystem>()?.AddOverlay(RenderQueues.Overlay, draw);
    }

    protected override void OnDestroy()
    {
        // Without this the render system would go on calling Draw on a destroyed HUD.
        if (draw != null) Engine.Current?.GetSystem<RenderSystem>()?.RemoveOverlay(draw);
        if (stats != null)
        {
            stats.onInitialCounting -= onCount;
            stats.onRaceStart -= onStart;
        }
        if (tracker != null) tracker.OnWrongWay -= onWrongWay;
    }

    void ShowCount(int count)
    {
        if (count == QORAStatistics.CountdownOver) { countText = null; return; }
        // Turns a count that goes up into a number that goes down: with startCounterTime 3, counts
        // 1, 2, 3 show 3, 2, 1, and 4 gives index 0, GO!. Stats cannot be null here, because the
        // handler is subscribed only when it is set.
        int shown = stats!.startCounterTime - count + 1;
        // The cast to uint turns a negative index into a huge one, so a single comparison rejects
        // both ends and shows nothing.
        countText = (uint)shown < (uint)Counts.Length ? Counts[shown] : null;
    }

    void ShowGo() => countText = Counts[0];

    void ShowWrongWay(bool value) => wrongWay = value;

    void Draw(IDraw2D g)
    {
        var screen = g.ScreenSize;
        DrawRacePanel(g);
        DrawSpeed(g, screen);
        if (title.Length > 0)
        {
            var size = g.MeasureText(title, LabelSize);
            g.DrawText(title, new Vector2(screen.X - size.X - Margin, Margin), LabelSize, Label);
        }
        // Time times 4 gives quarter-second steps, and the even ones show the banner: on at 0.1 s,
        // off at 0.3 s, on again at 0.5 s. Unscaled time keeps it blinking whatever the game's
        // time scale.
        if (wrongWay && player.Exists() && ((int)(GameTime.UnscaledTime * BlinkHz * 2f) & 1) == 0) DrawWrongWay(g, screen);
        if (countText != null) Centred(g, countText, new Vector2(screen.X / 2f, screen.Y * 0.27f), CountSize, Accent);
    }

    void DrawRacePanel(IDraw2D g)
    {
        g.FillRoundedRect(new Rect(Margin, Margin, PanelWidth, PanelHeight), 12f, Panel);
        float x = Margin + 18f, y = Margin + 12f;
        int cars = stats?.OpponentsVar.Count ?? 0;
        int place = player.Exists() ? player!.racePosition : 0;
        g.DrawText("POSITION", new Vector2(x, y), LabelSize, Label, bold: true);
        // Both numbers are raised to at least 1, so a missing player or empty field reads 1/1
        // instead of 0/0.
        Fraction(g, new Vector2(x, y + 18f), Math.Max(1, place), Math.Max(1, cars), Accent);
        y += 66f;
        int laps = Math.Max(1, QORAStatistics.totalLaps);
        // Capped at the total, so a tracker that counts on past the last lap still reads 3/3 in a
        // three-lap race.
        int lap = tracker.Exists() ? Math.Min(tracker!.Lap, laps) : 1;
        g.DrawText("LAP", new Vector2(x, y), LabelSize, Label, bold: true);
        Fraction(g, new Vector2(x, y + 18f), lap, laps, Value);
        y += 66f;
        g.DrawText("LAP TIME", new Vector2(x, y), LabelSize, Label, bold: true);
        // Stays at zero until racing is allowed, then counts from the player's start time.
        float lapTime = QORAStatistics.canRace && player.Exists() ? GameTime.Time - player!.GetStartTime() : 0f;
        DrawTime(g, new Vector2(x, y + 18f), lapTime);
    }

    void Fraction(IDraw2D g, Vector2 at, int value, int total, Color colour)
    {
        var text = NumberText.Of(Math.Clamp(value, 0, MaxNumber));
        g.DrawText(text, at, ValueSize, colour, bold: true);
        // The measured width places the slash 4 units after the value, and the total 4 units after
        // the slash, however many digits the value has.
        float w = g.MeasureText(text, ValueSize, bold: true).X;
        g.DrawText("/", new Vector2(at.X + w + 4f, at.Y + 8f), ValueSize * 0.7f, Label, bold: true);
        float slash = g.MeasureText("/", ValueSize * 0.7f, bold: true).X;
        g.DrawText(NumberText.Of(Math.Clamp(total, 0, MaxNumber)), new Vector2(at.X + w + slash + 8f, at.Y + 8f), ValueSize * 0.7f, Label, bold: true);
    }

    /// <summary>Minutes, seconds and hundredths ("mm:ss:cc", the game's race-time format) drawn from the fixed tables.</summary>
    void DrawTime(IDraw2D g, Vector2 at, float seconds)
    {
        // The upper limit of 99:59.99 keeps minutes inside TwoDigits. NaN and infinity are caught
        // first, since a clamp lets NaN through.
        float s = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, 99f * 60f + 59.99f) : 0f;
        int minutes = (int)(s / 60f);
        // For 83.456 s this gives minutes 1, whole 83 - 60 = 23 and hundredths 45, drawn as
        // 01:23:45.
        int whole = (int)s - minutes * 60;
        int hundredths = Math.Clamp((int)((s - MathF.Floor(s)) * 100f), 0, 99);
        // Each pair takes the width of "00" whatever its digits, so the colons stay in place while
        // the time runs.
        float digit = g.MeasureText("00", ValueSize, bold: true).X;
        float colon = g.MeasureText(":", ValueSize, bold: true).X + 2f;
        g.DrawText(TwoDigits[minutes], at, ValueSize, Value, bold: true);
        g.DrawText(":", new Vector2(at.X + digit + 1f, at.Y), ValueSize, Value, bold: true);
        g.DrawText(TwoDigits[whole], new Vector2(at.X + digit + colon, at.Y), ValueSize, Value, bold: true);
        g.DrawText(":", new Vector2(at.X + 2f * digit + colon + 1f, at.Y), ValueSize, Value, bold: true);
        g.DrawText(TwoDigits[hundredths], new Vector2(at.X + 2f * digit + 2f * colon, at.Y), ValueSize, Value, bold: true);
    }

    void DrawSpeed(IDraw2D g, Vector2 screen)
    {
        if (!controller.Exists()) return;
        int kmh = Math.Clamp((int)MathF.Round(controller!.SpeedKmh), 0, MaxNumber);
        var text = NumberText.Of(kmh);
        var size = g.MeasureText(text, SpeedSize, bold: true);
        // The number ends at right and the unit follows it, so growing digits extend leftwards. On
        // a 1920 wide screen right is 1826 and the box spans 1676 to 1896, which leaves the margin
        // free. Bottom is the top of the text, not its lower edge.
        float right = screen.X - Margin - 70f, bottom = screen.Y - Margin - size.Y;
        g.FillRoundedRect(new Rect(right - 150f, bottom - 10f, 220f, size.Y + 20f), 12f, Panel);
        g.DrawText(text, new Vector2(right - size.X, bottom), SpeedSize, Value, bold: true);
        g.DrawText("km/h", new Vector2(right + 8f, bottom + size.Y - UnitSize - 8f), UnitSize, Label, bold: true);
    }

    void DrawWrongWay(IDraw2D g, Vector2 screen)
    {
        const string text = "WRONG WAY";
        var size = g.MeasureText(text, WarningSize, bold: true);
        // The box is sized from the text, with 28 units of padding at each side and 10 above and
        // below; the text offset below repeats those numbers.
        var box = new Rect((screen.X - size.X) / 2f - 28f, screen.Y * 0.16f, size.X + 56f, size.Y + 20f);
        g.FillRoundedRect(box, 12f, Warning);
        g.DrawText(text, new Vector2(box.X + 28f, box.Y + 10f), WarningSize, Value, bold: true);
    }

    /// <summary>Big text with a drop shadow, so it reads over sky and scenery alike.</summary>
    static void Centred(IDraw2D g, string text, Vector2 centre, float size, Color colour)
    {
        var s = g.MeasureText(text, size, bold: true);
        var at = new Vector2(centre.X - s.X / 2f, centre.Y - s.Y / 2f);
        // The shadow goes first, so the coloured text covers it.
        g.DrawText(text, at + new Vector2(4f, 5f), size, Shadow, bold: true);
        g.DrawText(text, at, size, colour, bold: true);
    }
}
