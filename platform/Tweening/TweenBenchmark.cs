/*
 * Measures what the tween phase costs per frame with many tweens alive at once. It fills a
 * headless engine host, set up on a temporary directory, with an even mix of three tween kinds,
 * steps the host so they are running, then times the tween system's phase method alone. The
 * directory is deleted at the end, even when the run throws.
 */
using System.CommandLine;
using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>Cost of advancing many running tweens (moves, rotations, value tweens) for one frame.</summary>
public static class TweenBenchmark
{
    const int DefaultTweens = 3_000;

    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--tweens", "running tweens", min: 1, defaultValue: DefaultTweens));
        command.Options.Add(CommandOptions.Int("--frames", "frames measured", min: 1, defaultValue: 1_000));
    }

    [Benchmark("tweens", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        int count = BenchTimer.Option(options, "tweens", DefaultTweens);
        int frames = BenchTimer.Option(options, "frames", 1_000);
        // Rejected before the directory and the host are created, so this exit leaves nothing to
        // clean up.
        if (count <= 0 || frames <= 0) { Console.Error.WriteLine("error: --tweens and --frames need whole numbers above 0"); return 2; }
        var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-bench-" + Guid.NewGuid().ToString("N"));
        using var host = EngineHost.CreateHeadless(dir);
        try
        {
            float sink = 0f;
            for (int i = 0; i < count; i++)
            {
                var obj = new SceneObject("t" + i);
                // With the default 3000 tweens each kind gets 1000. All loop endlessly, so none
                // completes and drops out of the list while timing runs.
                switch (i % 3)
                {
                    case 0: obj.Transform.TweenLocalPosition(new Vector3(i, 1, 2), 5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                    case 1: obj.Transform.TweenRotation(new Vector3(0, 360, 0), 3f, RotateMode.FastBeyond360).SetLoops(-1); break;
                    default: Tweens.Value(0f, 1f, 2f, v => sink += v, obj).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                }
            }
            host.Step(2);
            var system = host.Engine.GetSystem<TweenSystem>()!;
            BenchTimer.Print("tweens", $"{count} tweens, {frames} frames", BenchTimer.Measure(system.AfterUpdate, 100, frames));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
