/*
 * Times the render system's per-frame work with no real drawing behind it. Run checks the options,
 * starts a headless host in a temporary folder and loads a scene that Build fills. Warm-up frames
 * step the whole engine, while the measured ones call only Render, so other systems stay out of
 * the result. One frame counter runs through both phases, so the camera's turn carries on without
 * a jump.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Rendering;

/// <summary>
/// Cost of the render system's own work per frame (gathering, culling, sorting, handing draws to
/// the backend) on the Null backend: a field of boxes, some of them transparent, and a turning camera.
/// </summary>
public static class RenderBenchmark
{
    const int DefaultRenderers = 5_000;
    const int DefaultWarmupFrames = 200;
    const int DefaultMeasuredFrames = 1_000;
    const float Spacing = 3f;            // metres between boxes
    const int TransparentEvery = 10;     // one box in ten is see-through

    /// <summary>
    /// Run looks these up by the same names without the dashes, so a rename has to happen in both
    /// places.
    /// </summary>
    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--renderers", "boxes drawn", min: 1, defaultValue: DefaultRenderers));
        command.Options.Add(CommandOptions.Int("--warmup", "frames before measuring", min: 0, defaultValue: DefaultWarmupFrames));
        command.Options.Add(CommandOptions.Int("--frames", "frames measured", min: 1, defaultValue: DefaultMeasuredFrames));
    }

    [Benchmark("render", Options = nameof(DeclareOptions))]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        int renderers = Option(options, "renderers", DefaultRenderers);
        int warmup = Option(options, "warmup", DefaultWarmupFrames);
        int frames = Option(options, "frames", DefaultMeasuredFrames);
        if (renderers <= 0 || warmup < 0 || frames <= 0)
        {
            Console.Error.WriteLine("error: --renderers, --warmup and --frames need whole numbers above 0");
            return 2;
        }
        var dir = Path.Combine(Path.GetTempPath(), "ten-rivals-bench-" + Guid.NewGuid().ToString("N"));
        var host = EngineHost.CreateHeadless(dir, new SceneCatalog().Add(-1, "bench-render", scene => Build(renderers)));
        try
        {
            host.LoadScene("bench-render");
            // Needs the scene loaded first, and relies on Build tagging its camera as the main
            // one.
            var camera = Camera.Main!.Transform;
            var rs = host.Engine.GetSystem<RenderSystem>()!;
            int frame = 0;
            long drawn = 0;
            for (int i = 0; i < warmup; i++) { Turn(camera, frame++); host.Step(); }
            var result = BenchTimer.Measure(() => { Turn(camera, frame++); rs.Render(); drawn += rs.DrawCalls; }, 0, frames);
            BenchTimer.Print("render", $"{renderers} renderers, {frames} frames, {drawn / frames} drawn per frame", result);
            return 0;
        }
        finally
        {
            host.Dispose();
            // The host is disposed first so that it no longer uses the folder. An IOException here
            // only leaves the folder behind and does not fail the run.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void Build(int renderers)
    {
        // Smallest square grid that holds all boxes: 5000 gives side 71, so columns run from -35
        // to 35, or -105 m to 105 m, and the last row holds only 30.
        int side = (int)MathF.Ceiling(MathF.Sqrt(renderers));
        var mesh = Primitives.SharedMesh(PrimitiveType.Cube);
        for (int i = 0; i < renderers; i++)
        {
            var obj = new SceneObject("Box");
            obj.Transform.Position = new Vector3((i % side - side / 2) * Spacing, 0.5f, (i / side - side / 2) * Spacing);
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            // Each box gets its own material, while the mesh is shared by all.
            var material = new Material { Transparent = i % TransparentEvery == 0 };
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 8f, 0f);
        cam.AddComponent<Camera>().FarClipPlane = 150f;
        new SceneObject("Sun").AddComponent<Light>();
    }

    /// <summary>
    /// Half a degree per frame, so a full turn takes 720 frames and the default 1000 measured ones
    /// sweep 500 degrees.
    /// </summary>
    static void Turn(Transform camera, int frame) => camera.EulerAngles = new Vector3(20f, frame * 0.5f % 360f, 0f);

    // A value that is not a whole number reads as -1, which the caller rejects.
    static int Option(IReadOnlyDictionary<string, string> options, string key, int fallback) =>
        options.TryGetValue(key, out var text) ? (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : -1) : fallback;
}
