/*
 * Times the audio system alone on a headless engine, after first reporting how long the
 * synthesised clips take to make. Run builds a scene with one listener and a row of looping
 * spatial sources, starts them, then has BenchTimer call a local frame function that moves the
 * sources and runs the audio system's end-of-frame work. The engine's files go to a temporary
 * directory that is removed at the end.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Audio;

/// <summary>Cost of mixing a race's worth of sources for one frame, and of making every synthesised clip.</summary>
public static class AudioBenchmark
{
    const int DefaultSources = 48;

    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--sources", "playing sources", min: 1, defaultValue: DefaultSources));
        command.Options.Add(CommandOptions.Int("--frames", "frames measured", min: 1, defaultValue: 1_000));
    }

    [Benchmark("audio", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        int sources = BenchTimer.Option(options, "sources", DefaultSources);
        int frames = BenchTimer.Option(options, "frames", 1_000);
        // Checked here as well as in the declared options, because Run is public and takes any
        // dictionary; a bad value returns 2 before anything is built.
        if (sources <= 0 || frames <= 0) { Console.Error.WriteLine("error: --sources and --frames need whole numbers above 0"); return 2; }
        var watch = Stopwatch.StartNew();
        // Synthesis happens before the host exists, so its cost stays out of the frame figures.
        SynthesizedClips.PreloadAll();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"audio: {SynthesizedClips.Names.Count} clips synthesised in {watch.Elapsed.TotalMilliseconds:0} ms (first call in this process)"));
        var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-bench-" + Guid.NewGuid().ToString("N"));
        using var host = EngineHost.CreateHeadless(dir);
        try
        {
            new SceneObject("ears").AddComponent<AudioListener>();
            var mixer = new AudioMixer("bench");
            var car = mixer.AddGroup("Car");
            var engine = SynthesizedClips.Get(SynthesizedClips.Engine)!;
            var list = new List<AudioSource>();
            for (int i = 0; i < sources; i++)
            {
                var s = new SceneObject("car" + i).AddComponent<AudioSource>();
                // Spreads the sources out, so each has its own distance and direction from the
                // listener: source 10 sits at (40, 0, 20).
                s.Transform.Position = new Vector3(i * 4f, 0, i * 2f);
                s.Clip = engine; s.Loop = true; s.SpatialBlend = 1f; s.OutputAudioMixerGroup = car;
                list.Add(s);
            }
            host.Step(1);
            foreach (var s in list) s.Play();
            var audio = host.Engine.GetSystem<AudioSystem>()!;
            int frame = 0;
            void Frame()
            {
                frame++;
                // Moving each source every frame keeps its position from staying constant between
                // mixes.
                for (int i = 0; i < list.Count; i++) list[i].Transform.Position += new Vector3(0, 0, 0.5f);
                audio.EndOfFrame();
            }
            BenchTimer.Print("audio", $"{sources} spatial looping sources, {frames} frames", BenchTimer.Measure(Frame, 100, frames));
            return 0;
        }
        finally
        {
            // A directory that cannot be deleted because of an IOException does not change the
            // benchmark's result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
