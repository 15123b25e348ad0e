/*
 * Checks the home menu as a player meets it: its career button is where it should be, it idles
 * without allocating memory, and it can be used from the keyboard alone. Each test starts the menu
 * with the tutorials marked as finished, so that no overlay or automatic first race gets in the
 * way.
 */
using Platform.Tests.Core;
using Game.Tests.Career;
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Career.Menu;
using TenRivals.Scenes;
using Xunit.Abstractions;

namespace Game.Tests.Career.Menu;

public class MenuSceneTests(ITestOutputHelper output)
{
    [Fact]
    public void HomeMenuShowsItsButtonsOnScreen()
    {
        using var menu = new MenuFixture(prepare: () => { Platform.Storage.Prefs.SetInt("HasAllTutorialEnded", 1); Platform.Storage.Prefs.SetInt("StartTutorial", 4); });
        menu.Host.Step(5);
        Assert.Empty(menu.Errors);
        var home = MenuUi.instance!.home;
        Assert.True(home.SceneObject.ActiveInHierarchy, "the home screen shows at start");
        var career = Scene.FindAll<Button>().First(b => b.Name == "Career");
        var rect = career.GetComponent<RectTransform>()!.ScreenRect;
        output.WriteLine(rect.ToString());
        // The bounds are for a 1280 x 720 window: left edge past the middle at 640, and the whole
        // button inside.
        Assert.True(rect.X > 640 && rect.XMax <= 1280 && rect.Y > 0 && rect.YMax < 720, $"the career button lies on the right of the window: {rect}");
    }

    [Fact]
    public void AnIdleMenuAllocatesNothingPerFrame()
    {
        using var menu = new MenuFixture(prepare: () => { Platform.Storage.Prefs.SetInt("HasAllTutorialEnded", 1); Platform.Storage.Prefs.SetInt("StartTutorial", 4); });
        // Three seconds let start-up work and its one-time allocations pass before anything is
        // measured.
        menu.Host.StepSeconds(3f);
        long fewest = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = Allocations.Mark();
            menu.Host.Step(120);
            // The lowest of three runs counts, because a stray one-time allocation can spoil a
            // single run, while one made every frame shows up in each of them. The counter covers
            // this thread only.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(fewest == 0, $"the idle home menu allocated {fewest} bytes over 120 frames");
    }

    [Fact]
    public void KeysMoveBetweenButtonsPressThemAndGoBack()
    {
        using var menu = new MenuFixture(prepare: () => { Platform.Storage.Prefs.SetInt("HasAllTutorialEnded", 1); Platform.Storage.Prefs.SetInt("StartTutorial", 4); });
        var keys = (Platform.Input.ScriptedInputDevice)menu.Host.Engine.GetSystem<Platform.Input.InputSystem>()!.Device;
        menu.Host.Step(5);
        var screens = MenuScreens.instance!;
        // The first arrow press focuses the screen's default button; the next moves down the column.
        keys.Tap(Platform.Input.Key.DownArrow); menu.Host.Step();
        keys.Tap(Platform.Input.Key.DownArrow); menu.Host.Step();
        Assert.Equal("Garage", MenuUi.instance!.navigator.Focused?.Name);
        // Two frames follow a key that changes the screen, against one for a key that only moves
        // the focus.
        keys.Tap(Platform.Input.Key.Enter); menu.Host.Step(2);
        Assert.Equal("garage", screens.Current?.Name);
        // Going back must leave nothing focused, which the last Enter relies on to reach the main
        // button.
        keys.Tap(Platform.Input.Key.Escape); menu.Host.Step(2);
        Assert.Equal("home", screens.Current?.Name);
        // Enter with nothing focused presses the screen's main button.
        keys.Tap(Platform.Input.Key.Enter); menu.Host.Step(2);
        Assert.Equal("career", screens.Current?.Name);
        Assert.Empty(menu.Errors);
    }
}
