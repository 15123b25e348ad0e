using System.CommandLine;
using Platform.Core;

namespace TenRivals.Career.DevTools;

/// <summary>
/// The roster command: runs the opponent roster's design-time generators ("Set PR", "Update
/// Opponent") on the career data and writes it back (to the career folder, or to --out DIR).
/// The authored career comes from careergen; this is the designer's tool for reshuffling it by hand.
/// </summary>
public static class RosterCommand
{
    public static Command Create()
    {
        var command = new Command("roster", "developer tool: reshuffle the opponent roster of every career level and write the career files");
        command.Options.Add(CommandOptions.Flag("--pr", "Set PR: three distinct ratings (the level's rating minus 0-5) and three distinct cards per level"));
        command.Options.Add(CommandOptions.Flag("--cards", "Update Opponent: deal every level's cards anew, no card in more than ten levels"));
        command.Options.Add(CommandOptions.Int("--seed", "seed of the draws [default: 1]"));
        command.Options.Add(CommandOptions.Text("--out", "write the career files to DIR instead of the source tree's career folder", "DIR"));
        command.SetAction(r => Run(CommandOptions.Given(r)));
        return command;
    }

    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        bool pr = options.ContainsKey("pr"), cards = options.ContainsKey("cards");
        if (!pr && !cards)
        {
            Console.Error.WriteLine("roster: give --pr, --cards or both");
            return 2;
        }
        int seed = options.TryGetValue("seed", out var s) ? int.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : 1;
        string source = CareerData.DefaultFolder();
        // The copy beside the program is replaced by the next build: by default the tool writes the source tree's.
        string? target = options.TryGetValue("out", out var o) ? o : ContentPath.Source("career");
        if (target == null)
        {
            Console.Error.WriteLine("roster: run it inside the project's folder, or give --out DIR");
            return 2;
        }
        var data = CareerData.Load(source);
        var random = new RandomSource(seed);
        int pool = data.opponents.Length;
        if (pr) OpponentTest.SetPR(data.roster, data.rivalList, pool, random);
        if (cards && !OpponentTest.UpdateOpponent(data.roster, pool, random))
            Console.WriteLine($"roster: gave up after {OpponentTest.MaxRetries} rejected draws; the levels after the stop keep their cards");
        Directory.CreateDirectory(target);
        CareerData.Write(target, data.rivalList, data.conversations, data.opponents, data.rivals, data.roster, data.aiSettings);
        CareerData.Load(target);
        Console.WriteLine($"roster: {(pr ? "ratings and cards" : "cards")} of {data.rivalList.Length * Rival.LevelCount} levels written to {target}");
        return 0;
    }
}
