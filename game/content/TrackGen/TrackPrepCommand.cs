/*
 * Prepares all the layouts in memory on several threads, then writes them to disk one after
 * another on the calling thread. Create describes the command and hands its options to Run, which
 * picks the folder, fills one result slot per layout and reports times and sizes. No file is
 * written until the whole parallel step has succeeded, so a layout that fails to prepare leaves
 * the files in the folder as they were.
 */
using System.CommandLine;
using System.Diagnostics;
using Platform.Core;

namespace TenRivals.Content.TrackGen;

/// <summary>The trackprep command: generates every layout, prepares it and writes the track data files.</summary>
public static class TrackPrepCommand
{
    public static Command Create()
    {
        var command = new Command("trackprep", "generate and prepare every track layout and write the track data files (to game/content/tracks of the source tree by default)");
        command.Options.Add(CommandOptions.Text("--out", "write the files to DIR", "DIR"));
        command.SetAction(r => Run(CommandOptions.Given(r)));
        return command;
    }

    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        // The key carries no dashes, unlike the option's name on the command line.
        string? folder = options.TryGetValue("out", out var o) ? o : TrackDataFile.SourceFolder();
        if (folder == null)
        {
            Console.Error.WriteLine("trackprep: run it inside the repository or give --out DIR");
            return 2;
        }
        Directory.CreateDirectory(folder);
        var total = Stopwatch.StartNew();
        var layouts = TrackLayoutId.All;
        // Workers fill only their own index, so the array needs no lock and the files and report
        // lines below keep the order of TrackLayoutId.All.
        var results = new (TrackLayoutId id, PreparedTrack track, byte[] bytes, double ms)[layouts.Count];
        Parallel.For(0, layouts.Count, i =>
        {
            // The time includes any wait for the lock inside Prepare, so the per-layout times can
            // add up to more than the total.
            var sw = Stopwatch.StartNew();
            var track = TrackPreparation.Prepare(layouts[i]);
            var bytes = TrackDataFile.Write(track);
            results[i] = (layouts[i], track, bytes, sw.Elapsed.TotalMilliseconds);
        });
        foreach (var r in results)
        {
            File.WriteAllBytes(Path.Combine(folder, r.id.FileName), r.bytes);
            Console.WriteLine($"{r.id,-12} lap {r.track.LengthM,7:0} m  waypoints {r.track.RacingLine.Length,4}  file {r.bytes.Length / 1024,5} KB  {r.ms,6:0} ms");
        }
        Console.WriteLine($"trackprep: {layouts.Count} layouts written to {folder} in {total.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }
}
