/*
 * Builds the race UI without running a race and checks the rival's opening lines: where they sit
 * on screen and how they close. Everything that must stay visible is switched on together and its
 * screen rectangle compared with that of the lines. The panel is then closed by key, shown again
 * and closed by method, to prove that the closing animation leaves nothing changed behind.
 */
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using TenRivals.RaceSession;
using TenRivals.Scenes;

namespace Game.Tests.scenes;

public sealed class GameSceneUiTests
{
    /// <summary>Where the chase camera shows the player's car at 1280x720, window pixels.</summary>
    static readonly Rect PlayersCar = new(480f, 250f, 320f, 250f);

    [Fact]
    public void TheRivalsOpeningLinesCoverNothingTheDriverNeedsAndCloseOnceWithTheirKey()
    {
        using var test = new RaceTestHost();
        GameManager gm = null!;
        test.Load(_ =>
        {
            var obj = new SceneObject("GameManager");
            gm = obj.AddComponent<GameManager>();
            // Disabled so that the manager's own frames don't alter the panels the test switches
            // on and off.
            gm.Enabled = false;
            GameSceneUi.Build(gm, headless: true);
        });
        var startFade = gm.startFadeImage!.SceneObject;
        startFade.SetActive(false);
        gm.convo_Panel!.SetActive(true);
        gm.raceStartConvo!.SetActive(true);
        var shown = new (string Name, SceneObject Object)[]
        {
            ("driving keys", gm.vehicleControlsCanvas!), ("RPM button", gm.rpmManager!.rpmButton!), ("launch gauge", gm.rpmManager.rpmImage!),
            ("wrong-way sign", gm.hud!.wrongWayImage!.SceneObject), ("objectives", gm.hud.objectiveTitle!), ("first objective", gm.hud.objectiveImages[0]),
            ("second objective", gm.hud.objectiveImages[1]), ("objective banner", gm.objectiveImage!), ("busting gauge", gm.hud.bustedBar!),
        };
        gm.hud.inGameUI!.SetActive(true);
        // Turned on all at once, even if a race would not show them together, so one layout covers
        // every pairing with the lines.
        foreach (var (_, o) in shown) o.SetActive(true);
        // A frame runs before the rectangles are read, so that they belong to the objects just
        // switched on.
        test.Step();

        var lines = gm.raceStartConvo.GetComponent<RectTransform>()!.ScreenRect;
        var face = gm.convo_RivalImage!.RectTransform.ScreenRect;
        Assert.False(Overlaps(lines, PlayersCar), $"the lines {lines} cover the player's car");
        foreach (var (name, o) in shown)
        {
            var other = o.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(Overlaps(lines, other), $"the lines {lines} cover the {name} {other}");
        }

        var keys = test.Host.Engine.GetSystem<InputSystem>()!.Scripted!;
        keys.Press(Key.X);
        test.Step();
        keys.Release(Key.X);
        // A second press one frame later lands while the panel is still closing; it must not
        // restart or upset the close.
        keys.Press(Key.X);
        test.Step();
        keys.Release(Key.X);
        test.Seconds(0.6f);
        Assert.False(gm.convo_Panel.ActiveSelf, "the close key closed the lines");
        // Fill and alpha must be back at 1 once the panel is hidden, or the next showing would
        // start out partly or wholly invisible.
        Assert.Equal(1f, gm.convo_BaseImage!.FillAmount);
        Assert.Equal(1f, gm.convo_Panel.GetComponent<CanvasGroup>()!.Alpha);

        // Shown again (the next race start), the panel is whole and closes again.
        gm.convo_Panel.SetActive(true);
        gm.raceStartConvo.SetActive(true);
        test.Step();
        // Compared with the rectangles from the first showing, to catch a close that leaves the
        // panel moved or scaled.
        Assert.Equal(lines, gm.raceStartConvo.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal(face, gm.convo_RivalImage.RectTransform.ScreenRect);
        gm.CloseConvo();
        test.Seconds(0.6f);
        Assert.False(gm.convo_Panel.ActiveSelf);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: the car
    /// spans x 480 to 800, and a panel starting at 800 passes.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
