using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using QORA.Game;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Starts the countdown of the race-core scene and draws it (3, 2, 1, GO) with the live standings
/// over the view. The texts are made once; drawing allocates nothing.
/// </summary>
public sealed class RaceCoreBoard : Behaviour
{
    /// <summary>Seconds before the countdown starts, so the grid can be seen first.</summary>
    const float DelayBeforeCountdown = 1f;
    const float RowHeight = 34f, BoardWidth = 300f, Margin = 24f, NameSize = 22f, CountSize = 140f;
    static readonly string[] Places = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12" };
    static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.78f);
    static readonly Color Leader = new(1f, 0.82f, 0.2f);
    static readonly Color Text = new(0.93f, 0.95f, 1f);

    public QORAStatistics? stats;
    /// <summary>Text of the countdown now shown, none when hidden.</summary>
    readonly CountdownText countdown = new();
    /// <summary>The countdown text now on screen, or null.</summary>
    public string? countText => countdown.Text;
    Action<IDraw2D>? draw;

    protected override void Start()
    {
        if (stats == null) return;
        countdown.Follow(stats);
        Schedule(stats.StartTheRace, DelayBeforeCountdown);
        draw = Draw;
        Engine.Current?.GetSystem<RenderSystem>()?.AddOverlay(RenderQueues.Overlay, draw);
    }

    protected override void OnDestroy()
    {
        if (draw != null) Engine.Current?.GetSystem<RenderSystem>()?.RemoveOverlay(draw);
        countdown.Stop();
    }

    /// <summary>The counts run up to the start; the screen shows them counting down.</summary>
    void Draw(IDraw2D g)
    {
        if (stats == null) return;
        var cars = stats.OpponentsVar;
        g.FillRoundedRect(new Rect(Margin, Margin, BoardWidth, RowHeight * (cars.Count + 1) + 12f), 10f, Panel);
        g.DrawText("STANDINGS", new Vector2(Margin + 16f, Margin + 8f), NameSize, Leader, bold: true);
        for (int i = 0; i < cars.Count; i++)
        {
            float y = Margin + RowHeight * (i + 1) + 8f;
            var colour = i == 0 ? Leader : Text;
            if (i < Places.Length) g.DrawText(Places[i], new Vector2(Margin + 16f, y), NameSize, colour, bold: true);
            var driver = cars[i].GetComponent<RaceCoreDummyDriver>();
            if (driver != null) g.FillRoundedRect(new Rect(Margin + 62f, y + 4f, 14f, 18f), 3f, driver.paint);
            g.DrawText(cars[i].driverName, new Vector2(Margin + 88f, y), NameSize, colour);
        }
        var countText = countdown.Text;
        if (countText == null) return;
        var size = g.MeasureText(countText, CountSize, bold: true);
        var screen = g.ScreenSize;
        g.DrawText(countText, new Vector2((screen.X - size.X) / 2f, (screen.Y - size.Y) / 2f), CountSize, Leader, bold: true);
    }
}
