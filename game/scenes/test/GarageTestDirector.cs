/*
 * Runs the garage through a scripted visit, as a sequence that Start launches and that moves on
 * over frames. Run waits for the menu and shop instances, then takes one of two paths. With
 * measure set it times the car switches, counts the bytes allocated while idle, prints both and
 * ends, so show is ignored. Otherwise it opens the garage screen and steps to the state that show
 * names, with waits between opening a screen and acting on it.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using CustomizationSystem;
using Platform.Core;
using TenRivals.Career.Menu;
using TenRivals.Career.Shop;
using UpgradeSystem;

namespace TenRivals.Scenes.Test;

/// <summary>Puts the garage test scene's garage into its state, and times the garage when asked.</summary>
public sealed class GarageTestDirector : Behaviour
{
    /// <summary>
    /// Matched against the cases in Run; any other value leaves the plain garage screen open.
    /// </summary>
    public string show = "shop";
    public bool measure;

    protected override void Start() => StartSequence(Run());

    IEnumerator Run()
    {
        yield return null;
        yield return null;
        var screens = MenuScreens.instance;
        var shop = ShopManager.instance;
        if (screens == null || shop == null) yield break;
        if (measure)
        {
            Measure(screens, shop);
            // Idle in the garage: settle, then count what the frames allocate.
            for (int i = 0; i < 120; i++) yield return null;
            // Read after 120 idle frames, so what Measure allocated is not counted. The counter
            // covers only the calling thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            const int frames = 600;
            for (int i = 0; i < frames; i++) yield return null;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"garage idle: {bytes / (double)frames:0.0} bytes allocated per frame over {frames} frames"));
            yield break;
        }
        screens.Show("garage");
        yield return Wait.Seconds(0.6f);
        switch (show)
        {
            case "shop":
                shop.SelectSlot(4);
                break;
            case "upgrade":
                screens.Show("upgrade");
                yield return Wait.Seconds(0.2f);
                UpgradeManager.instance?.TryUpgrade();
                yield return Wait.Seconds(0.3f);
                UpgradeManager.instance?.ChangeUpgradeType(0);
                break;
            case "custom":
            {
                screens.Show("customize");
                yield return Wait.Seconds(0.6f);
                var paint = Scene.FindFirst<ColorCustomize>();
                if (paint == null) break;
                paint.Custom();
                paint.colorPicker?.SetColor(Color.FromHex("#E8262C"), notify: true);
                // Sits between the two picks, so the red is set before the change of shade and the
                // blue after it.
                paint.CustomMainShade(false);
                paint.colorPicker?.SetColor(Color.FromHex("#2A2F8F"), notify: true);
                paint.setMetallic(0.7f);
                break;
            }
            case "wheels":
            {
                screens.Show("customize");
                yield return Wait.Seconds(0.2f);
                var manager = Scene.FindFirst<CustomizeManager>();
                var wheels = Scene.FindFirst<WheelCustomize>();
                manager?.SetWheelCustomize();
                yield return Wait.Seconds(0.3f);
                // Wheel 4 is the one GarageTestScene marks as unlocked in the preferences.
                wheels?.SetWheel(4);
                break;
            }
        }
    }

    /// <summary>Times entering the garage and every switch to the next car, first visits and repeats, and prints them.</summary>
    static void Measure(MenuScreens screens, ShopManager shop)
    {
        // Nothing here yields, so the times cover the calls themselves and not the frames drawn
        // afterwards.
        var sw = Stopwatch.StartNew();
        screens.Show("garage");
        double enter = sw.Elapsed.TotalMilliseconds;
        var first = new List<double>();
        var again = new List<double>();
        // Slot 0 is selected untimed, so each pass adds Length - 1 samples: 10 cars give 9 per
        // list. At least two cars are needed, as the lists are indexed below.
        for (int pass = 0; pass < 2; pass++)
        {
            shop.SelectSlot(0);
            for (int i = 1; i < shop.shopData.Length; i++)
            {
                sw.Restart();
                shop.Next();
                (pass == 0 ? first : again).Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        // Sorting puts the median at Count / 2 (the upper middle one for an even count) and the
        // maximum last.
        first.Sort();
        again.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"garage enter {enter:0.0} ms; switch to a car first shown: median {first[first.Count / 2]:0.0} ms, max {first[^1]:0.0} ms; switch back to a car shown before: median {again[again.Count / 2]:0.0} ms, max {again[^1]:0.0} ms"));
    }
}
