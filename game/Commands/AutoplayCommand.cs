/*
 * Declares the autoplay command, whose action hands the parsed options to Run and returns its exit
 * code. Run loads the car and career data, opens the log in the data directory, then builds a
 * headless host and a driver that steps it frame by frame. Unless shopping is off, the driver also
 * gets a shopper to call in the garage, and Run prints the totals of both at the end.
 */
using System.CommandLine;
using System.Globalization;
using Platform.Core;
using TenRivals.Career;
using TenRivals.Content.Cars;
using TenRivals.Scenes;

namespace TenRivals.Commands;

/// <summary>
/// The autoplay command: plays the career from the data directory's current state through the
/// real menus, headless, with scripted clicks and the autopilot at the wheel, and prints each
/// screen it reaches ("screen NAME") and the race's lines.
/// </summary>
public static class AutoplayCommand
{
    /// <summary>Simulated seconds allowed per race, menus included, before the run gives up.</summary>
    const float SecondsPerRace = 600f;

    public static Command Create()
    {
        var command = new Command("autoplay", "play the career through the real menus, headless, with scripted clicks and the autopilot; prints each screen and the race lines");
        var races = CommandOptions.Int("--races", "races to play", 1, 1000);
        races.Required = true;
        var seed = CommandOptions.Int("--seed", "seed of the run's random draws", defaultValue: 0);
        var dataDir = CommandOptions.Text("--data-dir", "keep saved data in DIR instead of ~/.local/share/ten-rivals", "DIR");
        var noShop = CommandOptions.Flag("--no-shop", "skip the garage visit after each race (by default it buys the best affordable car and upgrades the raced one, printing each step as a 'garage' line)");
        command.Options.Add(races);
        command.Options.Add(noShop);
        command.Options.Add(seed);
        command.Options.Add(dataDir);
        // The flag turns shopping off while Run's parameter turns it on, hence the negation.
        command.SetAction(r => Run(r.GetValue(races), r.GetValue(seed), r.GetValue(dataDir), !r.GetValue(noShop)));
        return command;
    }

    static int Run(int races, int seed, string? dataDirectory, bool shop)
    {
        CarCatalog.LoadDefault();
        CareerData.LoadDefault();
        string dir = Path.GetFullPath(dataDirectory ?? DataDirectories.Default());
        Directory.CreateDirectory(dir);
        Log.OpenFile(dir);
        try
        {
            // Disposed on leaving the try block, before the finally runs, so the log is still open
            // while the host shuts down.
            using var host = EngineHost.CreateHeadless(dir, GameScenes.CreateCatalog(), seed: seed);
            host.Engine.Options = new Dictionary<string, string> { ["autopilot"] = "true", ["autoplay"] = "true" };
            var driver = new AutoplayDriver(host, Console.Out);
            var shopper = shop ? new AutoplayShopper(Console.Out) : null;
            driver.Shopper = shopper;
            host.LoadScene(0);
            // The limit is one pool for the whole run: 3 races give 3 * 600 + 60 = 1860 simulated
            // seconds. A retry after a loss counts as a race of its own.
            bool done = driver.Run(races, races * SecondsPerRace + 60f);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay {(done ? "done" : "stopped")}: {driver.RacesDone} races"));
            if (shopper != null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"garage total cars={shopper.Purchases} upgrades={shopper.Upgrades}"));
            // Exit code 1 means the time ran out or the engine was asked to quit first.
            return done ? 0 : 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
