/*
 * Connects three things: Start registers the draw callback and hands the statistics to the
 * countdown, Update compares the current view, car and place with the last ones shown, and Draw
 * paints the cached lines on each overlay pass. The scene sets camera, stats and title after
 * adding the component. OnDestroy undoes both registrations made in Start.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using QORA.Camara;
using QORA.Game;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The camera test's overlay: the view and the followed car with its place, the keys, the
/// preview hint and the countdown. Its texts are rebuilt only when what they show changes.
/// </summary>
public sealed class CameraTestBoard : Behaviour
{
    const float Margin = 20f, PanelWidth = 430f, TitleSize = 22f, LineSize = 17f, CountSize = 130f;
    static readonly Color Panel = new(0.04f, 0.05f, 0.08f, 0.72f);
    static readonly Color Accent = new(1f, 0.82f, 0.2f);
    static readonly Color Text = new(0.93f, 0.95f, 1f);
    const string Keys = "C  view      ]  car behind      [  car ahead";
    const string PreviewHint = "Track preview - press any key to start";

    public QORACarCamera? camera;
    public QORAStatistics? stats;
    public string title = "";

    readonly Action<IDraw2D> draw;
    RenderSystem? render;
    string viewLine = "", carLine = "Car: none yet";
    /// <summary>
    /// The last values shown. Null and -1 match the state without a car, so carLine keeps its
    /// initial text until a car appears.
    /// </summary>
    string? shownView;
    QORA.AI.QORACarControllerAI? shownCar;
    int shownPlace = -1;
    readonly CountdownText countdown = new();

    /// <summary>
    /// One delegate is kept so that adding and removing the overlay use the same callback; a field
    /// initializer could not refer to the instance method.
    /// </summary>
    public CameraTestBoard() { draw = Draw; }

    protected override void Start()
    {
        render = Engine.Current?.GetSystem<RenderSystem>();
        render?.AddOverlay(RenderQueues.Overlay, draw);
        countdown.Follow(stats);
    }

    protected override void OnDestroy()
    {
        render?.RemoveOverlay(draw);
        countdown.Stop();
    }

    protected override void Update()
    {
        if (camera == null) return;
        string view = QORACarCamera.initialView ? "Fly-over" : camera.CurrentViewName;
        // A reference check is enough: a different string object with equal text would only cause
        // a harmless rebuild.
        if (!ReferenceEquals(view, shownView)) { shownView = view; viewLine = "View: " + view; }
        var car = QORAStatistics.CurrentCar;
        int place = car != null ? car.racePosition : -1;
        if (!ReferenceEquals(car, shownCar) || place != shownPlace)
        {
            shownCar = car;
            shownPlace = place;
            carLine = car == null ? "Car: none yet" : $"Car: {car.driverName}   P{place} of {stats?.OpponentsVar.Count ?? 0}";
        }
    }

    void Draw(IDraw2D g)
    {
        g.FillRoundedRect(new Rect(Margin, Margin, PanelWidth, 122f), 10f, Panel);
        g.DrawText(title, new Vector2(Margin + 16f, Margin + 10f), TitleSize, Accent, bold: true);
        g.DrawText(viewLine, new Vector2(Margin + 16f, Margin + 42f), LineSize, Text, bold: true);
        g.DrawText(carLine, new Vector2(Margin + 16f, Margin + 66f), LineSize, Text, bold: true);
        g.DrawText(Keys, new Vector2(Margin + 16f, Margin + 92f), LineSize - 2f, Text);
        var screen = g.ScreenSize;
        if (QORACarCamera.initialView)
        {
            var size = g.MeasureText(PreviewHint, TitleSize, bold: true);
            g.DrawText(PreviewHint, new Vector2((screen.X - size.X) / 2f, screen.Y - 70f), TitleSize, Accent, bold: true);
        }
        var countText = countdown.Text;
        // Nothing may be drawn below this line unless it belongs to the countdown.
        if (countText == null) return;
        var s = g.MeasureText(countText, CountSize, bold: true);
        // Dividing by 2.4 lifts the number above the middle: a text 150 high on a 1080 high screen
        // starts at 387.5, not 465.
        g.DrawText(countText, new Vector2((screen.X - s.X) / 2f, (screen.Y - s.Y) / 2.4f), CountSize, Accent, bold: true);
    }
}
