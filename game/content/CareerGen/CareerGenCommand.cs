/*
 * Turns a careergen command line into career files on disk. Create declares the option and passes
 * the parsed values to Run, which picks the folder, has WriteAll generate and write the data, then
 * loads it back to report on it. WriteAll needs only a folder, so other code can call it without
 * the command line.
 */
using System.CommandLine;
using Platform.Core;
using TenRivals.Career;

namespace TenRivals.Content.CareerGen;

/// <summary>The careergen command: authors the career and writes its files under game/content/career.</summary>
public static class CareerGenCommand
{
    public static Command Create()
    {
        var command = new Command("careergen", "author the career (rivals, levels, opponents, AI skill) and write its files (to game/content/career of the source tree by default)");
        command.Options.Add(CommandOptions.Text("--out", "write the files to DIR", "DIR"));
        command.SetAction(r => Run(CommandOptions.Given(r)));
        return command;
    }

    /// <summary>
    /// Returns the exit code: 0 once the files are written and read back, 2 when no folder can be
    /// chosen. Keys carry no dashes, so --out is looked up as "out".
    /// </summary>
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        string folder;
        if (options.TryGetValue("out", out var o)) folder = o;
        else
        {
            string? repo = RepositoryFolder();
            if (repo == null)
            {
                Console.Error.WriteLine("careergen: run it inside the repository or give --out DIR");
                return 2;
            }
            folder = Path.Combine(repo, "game", "content", "career");
        }
        WriteAll(folder);
        // Loads what was just written, so the rival and opponent counts below come from the files;
        // the level count is worked out as rivals times LevelCount.
        var check = CareerData.Load(folder);
        Console.WriteLine($"careergen: {check.rivalList.Length} rivals, {check.rivalList.Length * Rival.LevelCount} levels, {check.opponents.Length} opponents written to {folder}");
        return 0;
    }

    /// <summary>Generates the career and writes its four files into <paramref name="folder"/>.</summary>
    public static void WriteAll(string folder)
    {
        // One array serves the rivals, their cards and the roster, because the last two read its
        // cars and level ratings.
        var rivals = CareerGenerator.Rivals();
        CareerData.Write(folder, rivals, CareerGenerator.Conversations(), CareerGenerator.Pool(),
            CareerGenerator.RivalCards(rivals), CareerGenerator.Roster(rivals), CareerGenerator.Drivers());
    }

    static string? RepositoryFolder()
    {
        // Climbs from the working directory to the drive's root; the nearest folder holding
        // Game.slnx wins, and null means none has it.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        return null;
    }
}
