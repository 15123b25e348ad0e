using Platform.Ui;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using QORA.AI;
using QORA.Camara;
using QORA.Game;
using TenRivals.Simulation;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The ai-race overlay: the standings with each car's lap, best lap, overtakes and recoveries (cops
/// marked), the followed car's current and best lap, the countdown, and the camera keys. Texts are
/// rebuilt a few times a second.
/// </summary>
public sealed class AiRaceBoard : Behaviour
{
    const float RowHeight = 28f, BoardWidth = 470f, Margin = 20f, TextSize = 18f, CountSize = 130f;
    /// <summary>Left edges of the columns inside the board (place, driver, lap, best lap, overtakes, recoveries), pixels.</summary>
    static readonly float[] Columns = { 14f, 44f, 180f, 250f, 370f, 420f };
    const int DriverColumn = 1;
    static readonly string[] Headers = { "", "", "Lap", "Best", "Ovt", "Rec" };
    /// <summary>How often the texts are rebuilt, seconds.</summary>
    const float RefreshSeconds = 0.25f;
    static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.78f);
    static readonly Color Leader = new(1f, 0.82f, 0.2f);
    static readonly Color Followed = new(0.55f, 0.85f, 1f);
    static readonly Color Text = new(0.93f, 0.95f, 1f);
    static readonly Color Dim = new(0.62f, 0.66f, 0.74f);
    static readonly Color Cop = new(0.62f, 0.7f, 1f);

    public QORAStatistics? stats;
    public AiRaceIncidents? incidents;
    public int laps = 3;
    public string title = "";
    /// <summary>The keys of the scene, shown at the top right.</summary>
    public string keys = "C: view   [ ]: car";
    /// <summary>Width of <see cref="keys"/> in pixels, as laid out by whoever sets it.</summary>
    public float keysWidth = 170f;
    /// <summary>Pixels the gauge line stands higher, clear of what the scene draws at the bottom-left corner.</summary>
    public float gaugeRaise;
    public CarDamagePercentage? damage;
    public LongitudinalGForce? gForce;
    public TimeBellowSpeed? slow;
    public TimeWheelSpin? grip;
    // Formatted in place at each refresh: the gauges change every time.
    readonly char[] gaugeChars = new char[128];
    int gaugeLength;
    readonly CountdownText countdown = new();
    /// <summary>Row by column texts of the standings.</summary>
    string[,] cells = new string[0, 0];
    int rowCount;
    QORACarControllerAI?[] rowCars = Array.Empty<QORACarControllerAI?>();
    // The followed car's line, in pieces drawn side by side so a refresh makes no new strings:
    // name, place, lap time (minutes, seconds, hundredths), best lap, speed.
    QORACarControllerAI? followedCar;
    string followedName = "", followedBest = "";
    int followedPlace, lapMinutes, lapSeconds, lapHundredths, followedKmh;
    float nextRefresh;
    static readonly string[] TwoDigits = MakeTwoDigits();
    static readonly string[] Places = MakePlaces();

    /// <summary>
    /// The value as shown with two decimals; one that shows as zero is plain zero, since a small
    /// negative value would otherwise print as "-+0.00".
    /// </summary>
    internal static float Signed(float value)
    {
        float shown = MathF.Round(value, 2);
        return shown == 0f ? 0f : shown;
    }

    static string[] MakeTwoDigits()
    {
        var t = new string[100];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return t;
    }

    static string[] MakePlaces()
    {
        var t = new string[100];
        for (int i = 0; i < t.Length; i++) t[i] = "P" + i.ToString(CultureInfo.InvariantCulture);
        return t;
    }
    /// <summary>Texts that only change now and then, kept per car so a refresh makes no new strings for them.</summary>
    readonly Dictionary<QORACarControllerAI, (string label, float best, string bestText)> carTexts = new();
    string[] lapTexts = Array.Empty<string>();
    Action<IDraw2D>? draw;
    // The board as last drawn, shown from a kept picture until its texts are rebuilt.
    OverlayLayer? layer;
    QORACarControllerAI? boardFollowed;

    protected override void Start()
    {
        countdown.Follow(stats);
        layer = new OverlayLayer(DrawBoard);
        draw = Draw;
        Engine.Current?.GetSystem<RenderSystem>()?.AddOverlay(RenderQueues.Overlay, draw);
    }

    protected override void OnDestroy()
    {
        if (draw != null) Engine.Current?.GetSystem<RenderSystem>()?.RemoveOverlay(draw);
        countdown.Stop();
        layer?.Dispose();
        layer = null;
    }

    protected override void Update()
    {
        if (GameTime.UnscaledTime < nextRefresh) return;
        nextRefresh = GameTime.UnscaledTime + RefreshSeconds;
        // Whatever was set on the board since shows from here on.
        layer?.Invalidate();
        if (stats == null) return;
        var cars = stats.OpponentsVar;
        if (rowCount != cars.Count)
        {
            rowCount = cars.Count;
            cells = new string[rowCount, Columns.Length];
            rowCars = new QORACarControllerAI?[rowCount];
        }
        if (lapTexts.Length != laps + 1)
        {
            lapTexts = new string[Math.Max(0, laps) + 1];
            for (int l = 0; l < lapTexts.Length; l++) lapTexts[l] = string.Create(CultureInfo.InvariantCulture, $"{l}/{laps}");
        }
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            rowCars[i] = c;
            int lap = Math.Clamp(c.NavigateTWaypoints?.Lap ?? 1, 0, lapTexts.Length - 1);
            var texts = TextsOf(c);
            cells[i, 0] = NumberText.Of(i + 1);
            cells[i, 1] = texts.label;
            cells[i, 2] = c.GetEndRace() ? "FIN" : lapTexts[lap];
            cells[i, 3] = texts.bestText;
            cells[i, 4] = NumberText.Of(incidents?.OvertakesOf(c) ?? 0);
            cells[i, 5] = NumberText.Of(c.RecoveryCount);
        }
        var f = QORAStatistics.CurrentCar;
        gaugeLength = 0;
        if (f.Exists() && damage != null && gForce != null && slow != null && grip != null
            && gaugeChars.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"Damage {damage.TotalDamage:0.0}%   G {Signed(gForce.TotalGForce):+0.00;-0.00}   below 20 km/h {slow.EllapsedTime:0.0} s   grip {grip.EllapsedTime:0.0} s", out int written))
            gaugeLength = written;
        followedCar = f.Exists() ? f : null;
        if (followedCar == null) return;
        followedName = followedCar.driverName;
        followedPlace = Math.Clamp(followedCar.racePosition, 0, Places.Length - 1);
        followedBest = followedCar.fastestLapTime > 0f ? TextsOf(followedCar).bestText : "--";
        // The race-time format, mm:ss:cc with the hundredths cut, as the standings show it.
        float lapTime = followedCar.GetCurrentLapTime();
        lapTime = float.IsFinite(lapTime) ? Math.Clamp(lapTime, 0f, 99f * 60f + 59.99f) : 0f;
        lapMinutes = (int)MathF.Floor(lapTime / 60f);
        lapSeconds = Math.Clamp((int)MathF.Floor(lapTime - lapMinutes * 60f), 0, 59);
        lapHundredths = Math.Clamp((int)MathF.Floor((lapTime - MathF.Floor(lapTime)) * 100f), 0, 99);
        followedKmh = Math.Max(0, (int)MathF.Round(followedCar.GetCarSpeed() * 3.6f));
    }

    const string Gap = "   ";

    /// <summary>Draws (or, with <paramref name="draw"/> false, only measures) the followed car's line from its pieces.</summary>
    float FollowedLine(IDraw2D g, Vector2 at, float size, bool draw)
    {
        float x = at.X;
        static void Piece(IDraw2D g, string text, ref float x, Vector2 at, float size, bool draw)
        {
            if (draw) g.DrawText(text, new Vector2(x, at.Y), size, Text, bold: true);
            x += g.MeasureText(text, size, bold: true).X;
        }
        Piece(g, followedName, ref x, at, size, draw);
        Piece(g, Gap, ref x, at, size, draw);
        Piece(g, Places[followedPlace], ref x, at, size, draw);
        Piece(g, Gap + "lap ", ref x, at, size, draw);
        Piece(g, TwoDigits[lapMinutes], ref x, at, size, draw);
        Piece(g, ":", ref x, at, size, draw);
        Piece(g, TwoDigits[lapSeconds], ref x, at, size, draw);
        Piece(g, ":", ref x, at, size, draw);
        Piece(g, TwoDigits[lapHundredths], ref x, at, size, draw);
        Piece(g, Gap + "best ", ref x, at, size, draw);
        Piece(g, followedBest, ref x, at, size, draw);
        Piece(g, Gap, ref x, at, size, draw);
        Piece(g, NumberText.Of(followedKmh), ref x, at, size, draw);
        Piece(g, " km/h", ref x, at, size, draw);
        return x - at.X;
    }

    (string label, float best, string bestText) TextsOf(QORACarControllerAI c)
    {
        if (carTexts.TryGetValue(c, out var t) && t.best == c.fastestLapTime) return t;
        string label = t.label ?? AiRaceDirector.DriverLabel(c);
        t = (label, c.fastestLapTime, c.fastestLapTime > 0f ? QORAUtility.Extensions.TimeFormat(c.fastestLapTime) : "--:--:--");
        carTexts[c] = t;
        return t;
    }

    void Draw(IDraw2D g)
    {
        // The board only changes when its texts are rebuilt or another car is followed; the
        // countdown changes by the frame and is drawn over it.
        var followed = QORAStatistics.CurrentCar;
        if (followed != boardFollowed) { boardFollowed = followed; layer?.Invalidate(); }
        if (layer != null) layer.Draw(g); else DrawBoard(g);
        var countText = countdown.Text;
        if (countText == null) return;
        var screen = g.ScreenSize;
        var cs = g.MeasureText(countText, CountSize, bold: true);
        g.DrawText(countText, new Vector2((screen.X - cs.X) / 2f, (screen.Y - cs.Y) / 2f - 60f), CountSize, Leader, bold: true);
    }

    void DrawBoard(IDraw2D g)
    {
        var screen = g.ScreenSize;
        // The panels first and the texts after: each switch between shapes and text costs the
        // renderer a hand-over, and no text here lies under another panel.
        // The title has a row of its own: a long one ("... (night)") would run into the column heads.
        g.FillRoundedRect(new Rect(Margin, Margin, BoardWidth, RowHeight * (rowCount + 2) + 14f), 10f, Panel);
        Rect followedBox = default, gaugeBox = default;
        if (followedCar != null)
        {
            float width = FollowedLine(g, Vector2.Zero, TextSize + 2f, draw: false);
            // Top right, under the key hint: the chase camera keeps the followed car low in the middle.
            followedBox = new Rect(screen.X - Margin - width - 32f, Margin + 36f, width + 32f, 40f);
            g.FillRoundedRect(followedBox, 10f, Panel);
        }
        var gaugeText = new ReadOnlySpan<char>(gaugeChars, 0, gaugeLength);
        if (gaugeLength > 0)
        {
            var size = g.MeasureText(gaugeText, TextSize, bold: true);
            // Bottom left, clear of the standings and the car in the middle.
            gaugeBox = new Rect(Margin, screen.Y - Margin - 38f - gaugeRaise, size.X + 32f, 38f);
            g.FillRoundedRect(gaugeBox, 10f, Panel);
        }
        g.DrawText(title, new Vector2(Margin + 14f, Margin + 8f), TextSize, Leader, bold: true);
        for (int k = 0; k < Columns.Length; k++)
            if (Headers[k].Length > 0) g.DrawText(Headers[k], new Vector2(Margin + Columns[k], Margin + RowHeight + 8f), TextSize, Dim);
        var followed = boardFollowed;
        for (int i = 0; i < rowCount; i++)
        {
            float y = Margin + RowHeight * (i + 2) + 8f;
            var colour = rowCars[i] == followed ? Followed : i == 0 ? Leader : Text;
            for (int k = 0; k < Columns.Length; k++)
            {
                var c = k == DriverColumn && rowCars[i] != followed && rowCars[i]?.copMode == true ? Cop : colour;
                g.DrawText(cells[i, k], new Vector2(Margin + Columns[k], y), TextSize, c, bold: i == 0);
            }
        }
        if (followedCar != null) FollowedLine(g, new Vector2(followedBox.X + 16f, followedBox.Y + 9f), TextSize + 2f, draw: true);
        if (gaugeLength > 0) g.DrawText(gaugeText, new Vector2(gaugeBox.X + 16f, gaugeBox.Y + 9f), TextSize, Text, bold: true);
        g.DrawText(keys, new Vector2(screen.X - keysWidth - 20f, 20f), 16f, Text);
    }
}
