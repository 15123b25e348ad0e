using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Platform.Core;
using Platform.Storage;
using TenRivals.Career;

using TenRivals.Content.Cars;
using TenRivals.Scenes;

namespace TenRivals.Commands;

/// <summary>
/// The daily-claim command: opens the menu headless on the daily-reward calendar and presses the
/// claim button as a player would, then lets the claim's animation play out, one frame every few
/// milliseconds of real time. Its lines mark the moments a kill can land between
/// ("daily claimable", "daily pressed", "daily done"); tools/daily-claim-kill.sh kills it at random
/// moments and checks the saved data after each kill.
/// </summary>
public static class DailyClaimCommand
{
    /// <summary>Real milliseconds each frame is held, so a claim spans many real moments.</summary>
    const int FrameMs = 4;
    /// <summary>Simulated seconds the menu gets to open, and the claim's animation to finish.</summary>
    const float OpenSeconds = 5f, AnimationSeconds = 4f;

    public static Command Create()
    {
        var command = new Command("daily-claim", "open the daily-reward calendar headless, press claim when a day is due and play the claim out, paced in real time (for kill tests)");
        var dataDir = CommandOptions.Text("--data-dir", "keep saved data in DIR instead of ~/.local/share/ten-rivals", "DIR");
        command.Options.Add(dataDir);
        command.SetAction(r => Run(r.GetValue(dataDir)));
        return command;
    }

    static int Run(string? dataDirectory)
    {
        CarCatalog.LoadDefault();
        CareerData.LoadDefault();
        string dir = Path.GetFullPath(dataDirectory ?? DataDirectories.Default());
        Directory.CreateDirectory(dir);
        using var host = EngineHost.CreateHeadless(dir, GameScenes.CreateCatalog());
        host.Engine.Options = new Dictionary<string, string> { ["screen"] = "daily-rewards" };
        host.LoadScene("Menu");
        var daily = Paced(host, OpenSeconds, () => DailyRewards.instance is { } d && d.claimButton is { } b && b.SceneObject.ActiveInHierarchy);
        if (daily == null || !daily.IsRewardAvailable())
        {
            Console.WriteLine("daily not claimable");
            return 0;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"daily claimable day={daily.currentDay}"));
        Console.Out.Flush();
        daily.claimButton!.OnClick.Invoke();
        Console.WriteLine("daily pressed");
        Console.Out.Flush();
        Paced(host, AnimationSeconds, () => false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"daily done day={Prefs.GetInt(DailyRewards.LastRewardIndexKey)}"));
        return 0;
    }

    /// <summary>Steps frames, each held a few real milliseconds, for up to <paramref name="seconds"/> or until <paramref name="until"/>; the calendar, when it is there.</summary>
    static DailyRewards? Paced(EngineHost host, float seconds, Func<bool> until)
    {
        var clock = Stopwatch.StartNew();
        for (float t = 0f; t < seconds && !until(); t += host.FrameTime)
        {
            host.Step();
            int wait = FrameMs - (int)clock.ElapsedMilliseconds;
            if (wait > 0) Thread.Sleep(wait);
            clock.Restart();
        }
        return DailyRewards.instance;
    }
}
