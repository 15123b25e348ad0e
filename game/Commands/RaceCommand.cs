using System.CommandLine;
using Platform.Core;
using Platform.Storage;
using TenRivals.Career;
using TenRivals.Content.Cars;
using TenRivals.RaceSession;
using TenRivals.Scenes;

namespace TenRivals.Commands;

/// <summary>
/// The race command: one career race straight from the command line. It writes the set-up record
/// through the level list's own hand-over (as if level N of the rival had been chosen with car C),
/// opens "Game" on it and prints every race event as "race-event SECONDS NAME [DETAILS]", and the
/// result as one "race-result ..." line; a headless race ends when a result panel's button leaves it.
/// </summary>
public static class RaceCommand
{
    public static Command Create(Func<PlaySettings, int> play)
    {
        var command = new Command("race", "one career race: writes the set-up record the menu would write for level N of rival NAME, opens \"Game\" on it and prints one line per race event");
        var rival = CommandOptions.Choice("--rival", "the career rival", CareerOrder.Rivals.Select(r => r.ToString()).ToArray());
        rival.Required = true;
        var level = CommandOptions.Int("--level", "the rival's level, 1 to 10", 1, Rival.LevelCount);
        level.Required = true;
        var car = CommandOptions.Int("--car", "the player's car (garage index; the saved choice when left out)", 0, static () => CarCatalog.CarCount - 1);
        var autopilot = CommandOptions.Flag("--autopilot", "the AI drives the player's car and presses what the player would press");
        var seed = CommandOptions.Int("--seed", "seed of the race's random draws (0: a new one each run)", defaultValue: 0);
        var headless = CommandOptions.Flag("--headless", "run without a window; needs --frames N or --seconds S");
        var frames = CommandOptions.Int("--frames", "run N frames, then exit", min: 1);
        var seconds = CommandOptions.Number("--seconds", "run X seconds, then exit", 0.001f, 1e6f);
        var screenshot = CommandOptions.Text("--screenshot", $"render in a window, save the last frame as a PNG and exit ({PlaySettings.DefaultScreenshotFrames} frames unless --frames is given)", "FILE");
        var dataDir = CommandOptions.Text("--data-dir", "keep saved data in DIR instead of ~/.local/share/ten-rivals", "DIR");
        var phaseTimes = CommandOptions.Flag("--phase-times", "print the median frame time and the bytes allocated per frame of the intro and of the race, and the frames' time by stage of the race with its slow frames and compiled methods");
        var aiCount = CommandOptions.Int("--ai", "race this many opponents instead of the level's (a benchmark's bigger field; launch modes only)", 1, 11);
        var turnAround = CommandOptions.Number("--turn-around", "developer aid: turn the player's car round X seconds after the start (the wrong-way warning)", 0f, 1e6f);
        var copsHold = CommandOptions.Number("--cops-hold", "developer aid: from X seconds after the start the police hold the player's car, so the busting gauge fills (chase levels)", 0f, 1e6f);
        foreach (var o in new Option[] { rival, level, car, autopilot, seed, headless, frames, seconds, screenshot, dataDir, phaseTimes, aiCount, turnAround, copsHold }) command.Options.Add(o);
        command.Validators.Add(r =>
        {
            bool isHeadless = CommandOptions.ValueOr(r, headless, false);
            if (isHeadless && r.GetResult(screenshot) is { Implicit: false }) r.AddError("--screenshot needs a window; leave out --headless");
            else if (isHeadless && r.GetResult(frames) is not { Implicit: false } && r.GetResult(seconds) is not { Implicit: false })
                r.AddError("--headless needs --frames N or --seconds S");
        });
        command.SetAction(r =>
        {
            // The career is mostly still being read on a worker: the wait readies this thread to step the race.
            Platform.Physics.PhysicsWorld.PrepareStepThread();
            var data = CareerData.LoadDefault();
            int rivalIndex = CareerOrder.IndexOf(r.GetValue(rival));
            int levelIndex = r.GetValue(level) - 1;
            int chosenCar = r.GetResult(car) is { Implicit: false } ? r.GetValue(car) : -1;
            GameManager.PrepareTrackAhead(data.rivalList[rivalIndex].levels[levelIndex], levelIndex + 1);
            string? shot = r.GetValue(screenshot);
            int n = r.GetValue(frames);
            var settings = new PlaySettings
            {
                Scene = GameScenes.Game,
                Headless = r.GetValue(headless),
                Frames = shot != null && n == 0 ? PlaySettings.DefaultScreenshotFrames : n,
                Seconds = r.GetValue(seconds),
                ScreenshotPath = shot,
                DataDirectory = r.GetValue(dataDir),
                Options = CommandOptions.Given(r),
                Seed = r.GetValue(seed),
                Prepare = dir =>
                {
                    var prefs = new PrefsStore(Path.Combine(dir, "prefs.json"));
                    WriteSetup(prefs, data.rivalList[rivalIndex], rivalIndex, levelIndex, chosenCar);
                    if (r.GetResult(aiCount) is { Implicit: false }) prefs.SetInt(StaticVariables.currentAicount, r.GetValue(aiCount));
                    prefs.Save();
                    GameManager.PrepareTrackAhead(prefs);
                    return 0;
                },
            };
            bool quitWhenLeft = settings.Headless;
            Action onLeft = () => { if (quitWhenLeft) Platform.Core.Application.Quit(); };
            // A window's frames write nothing to the console: its events are printed when the run ends.
            var held = new List<RaceEvents.Entry>(HeldEvents);
            Action<RaceEvents.Entry> print = settings.Headless ? Print : held.Add;
            RaceEvents.Raised += print;
            GameManager.ResultShown += PrintResult;
            GameManager.RewardsFinished += PrintRewards;
            RaceFlow.Left += onLeft;
            try { return play(settings); }
            finally
            {
                RaceEvents.Raised -= print;
                foreach (var e in held) Print(e);
                GameManager.ResultShown -= PrintResult;
                GameManager.RewardsFinished -= PrintRewards;
                RaceFlow.Left -= onLeft;
            }
        });
        return command;
    }

    /// <summary>The record of level <paramref name="levelIndex"/> with the car choice, as the level list and car select write it.</summary>
    public static void WriteSetup(PrefsStore prefs, Rival rival, int rivalIndex, int levelIndex, int car)
    {
        RaceSetupRecord.WriteCurrentRewards(prefs, rival, levelIndex);
        RaceSetupRecord.WriteLevel(prefs, rival, levelIndex, tutorialSprint: false);
        var cars = TenRivals.Career.Shop.ShopCatalog.Default;
        int chosen = car >= 0 ? car : Math.Clamp(prefs.GetInt("SelectedIndex"), 0, cars.Length - 1);
        // Car select rates the chosen car against the level: its saved rating, or its factory one.
        int rating = prefs.GetInt(TenRivals.Career.Shop.GarageKeys.CarPR + chosen, cars[chosen].defaultPr);
        int margin = RaceSetupRecord.RatingMargin(rivalIndex);
        RaceSetupRecord.WriteCarChoice(prefs, chosen, RaceSetupRecord.Difficulty(rating, rival.levels[levelIndex].pr, margin), margin);
    }

    static void Print(RaceEvents.Entry e) => Console.WriteLine(e.ToString());

    const int HeldEvents = 256;

    static void PrintResult(GameManager gm)
    {
        Console.WriteLine(RaceResultLine.Of(gm));
        // The next start compiles ahead what this one compiled on first use; that record was written
        // as the process ended, some 35 ms after the race. What follows the result now compiles
        // little, so the record is closed and written on a worker while the result panel shows.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => System.Runtime.ProfileOptimization.StartProfile(null), null);
    }

    static void PrintRewards(GameManager gm) => Console.WriteLine(gm.RewardLine());
}
