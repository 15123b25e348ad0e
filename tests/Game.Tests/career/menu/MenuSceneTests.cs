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
        Assert.True(rect.X > 640 && rect.XMax <= 1280 && rect.Y > 0 && rect.YMax < 720, $"the career button lies on the right of the window: {rect}");
    }

    [Fact]
    public void AnIdleMenuAllocatesNothingPerFrame()
    {
        using var menu = new MenuFixture(prepare: () => { Platform.Storage.Prefs.SetInt("HasAllTutorialEnded", 1); Platform.Storage.Prefs.SetInt("StartTutorial", 4); });
        menu.Host.StepSeconds(3f);
        long fewest = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            menu.Host.Step(120);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(fewest == 0, $"the idle home menu allocated {fewest} bytes over 120 frames");
    }
}
