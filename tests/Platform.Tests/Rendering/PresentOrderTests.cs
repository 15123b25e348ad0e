/*
 * Runs a headless engine for two frames against a backend that logs its calls and sleeps while it
 * shows a picture. The order of the log tells where in the frame the picture is shown, and the
 * sleep makes that wait long enough to find in the render system's stage times. The backend asks
 * the render system, through a callback, whether culling has been timed yet, so the callback must
 * be set before the first frame.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>
/// A backend that shows its picture at the start of the next frame: the render system works out
/// what the first camera sees, then shows the last picture, then begins drawing the next one, and
/// counts the wait as waiting on the driver.
/// </summary>
public class PresentOrderTests
{
    const int ShowMs = 30;

    sealed class LateShowingBackend : IRenderBackend
    {
        readonly NullDraw2D draw2D = new();
        public List<string> Calls { get; } = new();
        public Func<bool>? CulledYet { get; set; }
        public IDraw2D Draw2D => draw2D;
        public Vector2 ScreenSize => new(1280, 720);
        /// <summary>
        /// The state of culling is read before the sleep, and the sleep stands in for a driver that
        /// blocks.
        /// </summary>
        public void ShowLastFrame() { Calls.Add(CulledYet?.Invoke() == true ? "show after culling" : "show"); Thread.Sleep(ShowMs); }
        public void BeginFrame() => Calls.Add("begin");
        public void BeginView(ViewState view) => Calls.Add("view");
        public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world) { }
        public void EndView() { }
        public void BeginOverlay() { }
        public void EndOverlay() { }
        public bool SaveScreenshot(string path) => true;
        public void EndFrame() => Calls.Add("end");
        public void Dispose() { }
    }

    [Fact]
    public void LastPictureIsShownBeforeTheNextIsBegunAndCountsAsPresenting()
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
        var engine = new Engine(dir, new SceneCatalog(), headless: true, seed: 1);
        var backend = new LateShowingBackend();
        var render = engine.AddSystem(new RenderSystem(backend));
        engine.MakeCurrent();
        // Set only now because it needs the render system, which itself is built from the backend.
        backend.CulledYet = () => render.StageTicks[(int)RenderStage.Cull] > 0;
        new SceneObject("cam").AddComponent<Camera>();
        try
        {
            engine.Frame(1f / 60f);
            engine.Frame(1f / 60f);
            // The very first frame shows a picture too, before anything has been drawn.
            Assert.Equal(new[] { "show after culling", "begin", "view", "end", "show after culling", "begin", "view", "end" }, backend.Calls);
            double presentMs = render.StageTicks[(int)RenderStage.Present] * 1000.0 / Stopwatch.Frequency;
            // One millisecond of slack is left, so 29 ms or more counts as the full wait.
            Assert.True(presentMs >= ShowMs - 1, $"the wait to show the last picture is presenting, got {presentMs:0.0} ms");
        }
        finally
        {
            engine.Shutdown();
            // The folder goes only after the shutdown, and one that cannot be deleted does not
            // fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
