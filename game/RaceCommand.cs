using System.Globalization;
using Platform.Storage;
using TenRivals.Career;
using TenRivals.Content.Cars;
using TenRivals.RaceSession;

namespace TenRivals;

/// <summary>
/// The race command: one career race straight from the command line. It writes the set-up record
/// through the level list's own hand-over (as if level N of the rival had been chosen with car C),
/// opens "Game" on it and prints every race event.
/// </summary>
public static class RaceCommand
{
    /// <summary>Difficulty the command races at: the car-select rating needs the garage, so the middle one.</summary>
    const int CommandDifficulty = 1;

    public static int Run(CommandLine cl)
    {
        var o = cl.Options;
        if (!o.TryGetValue("rival", out var rivalName) || rivalName == "true")
            return Program.Fail("race needs --rival NAME (" + string.Join(", ", CareerOrder.Rivals) + ")");
        int rivalIndex = CareerOrder.IndexOf(rivalName);
        if (rivalIndex < 0)
            return Program.Fail($"'{rivalName}' is not a career rival (" + string.Join(", ", CareerOrder.Rivals) + ")");
        if (!Int(o, "level", out int level) || level is < 1 or > Rival.LevelCount)
            return Program.Fail($"race needs --level N with N from 1 to {Rival.LevelCount}");
        int car = -1;
        if (o.ContainsKey("car") && (!Int(o, "car", out car) || car < 0 || car >= CarCatalog.CarCount))
            return Program.Fail($"--car needs a car index from 0 to {CarCatalog.CarCount - 1}");
        int seed = 0;
        if (o.ContainsKey("seed") && !Int(o, "seed", out seed)) return Program.Fail("--seed needs a whole number");

        var data = CareerData.LoadDefault();
        var rival = data.rivalList[rivalIndex];
        RaceEvents.Raised += Print;
        try
        {
            return Program.Play(cl, Scenes.GameScenes.Game, seed, dataDir =>
            {
                var prefs = new PrefsStore(Path.Combine(dataDir, "prefs.json"));
                WriteSetup(prefs, rival, rivalIndex, level - 1, car);
                prefs.Save();
                return 0;
            });
        }
        finally
        {
            RaceEvents.Raised -= Print;
        }
    }

    /// <summary>The record of level <paramref name="levelIndex"/> with the car choice, as the level list and car select write it.</summary>
    public static void WriteSetup(PrefsStore prefs, Rival rival, int rivalIndex, int levelIndex, int car)
    {
        RaceSetupRecord.WriteCurrentRewards(prefs, rival, levelIndex);
        RaceSetupRecord.WriteLevel(prefs, rival, levelIndex, tutorialSprint: false);
        int chosen = car >= 0 ? car : prefs.GetInt("SelectedIndex");
        RaceSetupRecord.WriteCarChoice(prefs, chosen, CommandDifficulty, RaceSetupRecord.RatingMargin(rivalIndex));
    }

    static void Print(RaceEvents.Entry e) => Console.WriteLine(e.ToString());

    static bool Int(IReadOnlyDictionary<string, string> o, string key, out int value)
    {
        value = 0;
        return o.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
