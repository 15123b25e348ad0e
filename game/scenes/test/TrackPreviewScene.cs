/*
 * Flies a camera round a generated track and can draw the track's data over the picture. Build
 * reads the options, creates the track and fills the public fields of a TrackFlyCamera, which must
 * be set before that component's Start copies the start distance. From then on Update turns keys
 * and time into a distance, and Place turns the distance into a camera position through Along.
 * Drawing runs on a separate path: Start registers DrawOverlay with the render system, and
 * OnDestroy takes it off again.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using QORA.Game;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Flies a camera round a track along its racing line, with the racing-line overlay on the road
/// (O switches it). L shows the track data drawn over the picture: the racing line (coloured by
/// corner radius, red tight, green open), the limits and the waypoints; Space pauses; Up and Down
/// change speed. Options: --track forest|desert|city|snow --layout N [--night] [--no-racing-line].
/// </summary>
public static class TrackPreviewScene
{
    /// <summary>
    /// Found by name through the TestScene attribute on Build. The keys that Build looks up are
    /// these names without the leading dashes, so a renamed option must change in both places.
    /// </summary>
    static void DeclareOptions(Command command)
    {
        SceneOptions.DeclareTrack(command, TrackType.Forest, 0);
        command.Options.Add(CommandOptions.Flag("--lines", "show the racing line, the limits and the waypoints"));
        command.Options.Add(CommandOptions.Flag("--no-racing-line", "start with the racing-line overlay off"));
        command.Options.Add(CommandOptions.Number("--at", "start this many metres along the track", 0f, 100_000f));
    }

    [TestScene("track-preview", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        var options = scene.Engine.Options;
        var id = SceneOptions.Layout(options, TrackType.Forest, 0);
        var mode = SceneOptions.Mode(options);
        var built = RaceSetup.Track(scene, id, mode);

        var camObj = new SceneObject("PreviewCamera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 2500f;
        var fly = camObj.AddComponent<TrackFlyCamera>();
        fly.track = built.Data;
        fly.title = $"{id.Type} layout {id.Layout} ({mode}) - {built.Data.LengthM / 1000f:0.00} km";
        fly.showLines = options.ContainsKey("lines");
        fly.raceLine = RaceSetup.RaceLine(built.Root.Transform);
        // Only hides the overlay object and keeps the reference, so O can still switch it on.
        if (options.ContainsKey("no-racing-line")) fly.raceLine.SceneObject.SetActive(false);
        // The invariant culture makes "12.5" read the same on a machine that writes decimals with
        // a comma. Text that does not parse leaves the start at 0, and a distance beyond one lap
        // is wrapped later by Along.
        if (options.TryGetValue("at", out var at) && float.TryParse(at, System.Globalization.CultureInfo.InvariantCulture, out float metres)) fly.startDistance = metres;
    }

}

/// <summary>The preview's camera: glides along the racing line and draws the track data on request.</summary>
public sealed class TrackFlyCamera : Behaviour
{
    public PreparedTrack? track;
    public string title = "";
    /// <summary>Flying speed along the line, m/s.</summary>
    public float speed = 28f;
    public bool showLines;
    /// <summary>The racing-line overlay on the road, switched by O.</summary>
    public QORAraceLineRenderer? raceLine;
    /// <summary>Where along the line the flight starts, metres.</summary>
    public float startDistance;
    /// <summary>
    /// Metres flown in total. It is not wrapped at the end of a lap, because Along does that for
    /// each lookup.
    /// </summary>
    float distance;
    bool paused;
    Camera? cam;
    RenderSystem? renders;
    Action<IDraw2D>? overlay;
    readonly float[] frameTimes = new float[120];
    /// <summary>
    /// Scratch copy for MedianFrameMs, so that sorting does not disturb the order in which
    /// frameTimes is overwritten.
    /// </summary>
    readonly float[] sortedTimes = new float[120];
    /// <summary>
    /// Counts all frames recorded so far, not a slot; the slot is this number modulo the array
    /// length.
    /// </summary>
    int frameIndex;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        renders = Engine.Current?.GetSystem<RenderSystem>();
        // Kept in a field so that OnDestroy removes the same delegate that was added here.
        overlay = DrawOverlay;
        renders?.AddOverlay(10, overlay);
        distance = startDistance;
        Place();
    }

    protected override void OnDestroy()
    {
        if (overlay != null) renders?.RemoveOverlay(overlay);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.L)) showLines = !showLines;
        if (Input.GetKeyDown(Key.O) && raceLine.Exists()) raceLine!.SceneObject.SetActive(!raceLine.SceneObject.ActiveSelf);
        if (Input.GetKeyDown(Key.Space)) paused = !paused;
        // Changes by 40 m/s for each second the key is held, so going from 28 to the limit of 120
        // takes 2.3 s. The lower limit of 2 keeps the camera moving forwards.
        if (Input.GetKey(Key.UpArrow)) speed = MathF.Min(120f, speed + 40f * GameTime.DeltaTime);
        if (Input.GetKey(Key.DownArrow)) speed = MathF.Max(2f, speed - 40f * GameTime.DeltaTime);
        // Recorded while paused too, and in unscaled time, so the meter shows real frame times
        // whatever the game clock does.
        frameTimes[frameIndex++ % frameTimes.Length] = GameTime.UnscaledDeltaTime;
        if (!paused) distance += speed * GameTime.DeltaTime;
        Place();
    }

    /// <summary>
    /// The eye is 14 m behind the current distance and the target 22 m ahead of it, so the view
    /// turns into a bend before the camera reaches it.
    /// </summary>
    void Place()
    {
        if (track == null) return;
        var pos = Along(distance - 14f) + new Vector3(0, 5.5f, 0);
        var look = Along(distance + 22f) + new Vector3(0, 1.5f, 0);
        Transform.SetPositionAndRotation(pos, Quat.LookRotation(look - pos));
    }

    /// <summary>
    /// Finds the point s metres along the closed line. The lap is the last stored distance plus the
    /// gap back to the first point. Floor also wraps negative values: with a lap of 1000, s = -14
    /// becomes 986. The track must be set and the line must not be empty.
    /// </summary>
    Vector3 Along(float s)
    {
        var line = track!.RacingLine;
        float lap = track.SegmentDistanceFromStart[^1] + Vector3.Distance(line[^1].Position, line[0].Position);
        s -= MathF.Floor(s / lap) * lap;
        var d = track.SegmentDistanceFromStart;
        int lo = 0, hi = d.Length - 1;
        // Binary search for the last point at or before s. Rounding mid up is what ends the loop:
        // with hi = lo + 1, rounding down would pick lo again and again. For distances 0, 10, 20,
        // 30 and s = 25, lo goes to 2, then hi drops to 2.
        while (lo < hi) { int mid = (lo + hi + 1) / 2; if (d[mid] <= s) lo = mid; else hi = mid - 1; }
        int next = (lo + 1) % line.Length;
        // The segment after the last point runs back to point 0, so its length comes from the lap.
        // A segment of almost no length gives t = 0 instead of a division by zero.
        float segLen = next == 0 ? lap - d[lo] : d[next] - d[lo];
        float t = segLen > 1e-4f ? (s - d[lo]) / segLen : 0f;
        return Vector3.Lerp(line[lo].Position, line[next].Position, Math.Clamp(t, 0f, 1f));
    }

    void DrawOverlay(IDraw2D g)
    {
        if (track == null || cam == null) return;
        if (showLines) DrawTrackData(g);
        g.FillRoundedRect(new Rect(16, 16, 520, 70), 10, new Color(0, 0, 0, 0.45f));
        g.DrawText(title, new Vector2(30, 24), 20, Color.White, bold: true);
        // Refreshes the text once every 30 recorded frames; the length test makes the first draw
        // write it at once.
        if (frameIndex % 30 == 1 || statusLength == 0) WriteStatus();
        g.DrawText(status.AsSpan(0, statusLength), new Vector2(30, 54), 15, new Color(0.9f, 0.9f, 0.9f));
    }

    // Rewritten in place twice a second, so the meter allocates nothing.
    readonly char[] status = new char[120];
    int statusLength;

    /// <summary>Median frame time of the last frames, so the preview doubles as a frame-time meter.</summary>
    public float MedianFrameMs
    {
        get
        {
            // Until 120 frames are recorded, only the filled front of the array counts. With an
            // even count the upper of the two middle values is taken, index 60 of 120.
            int count = Math.Min(frameIndex, frameTimes.Length);
            if (count == 0) return 0f;
            Array.Copy(frameTimes, sortedTimes, count);
            Array.Sort(sortedTimes, 0, count);
            return sortedTimes[count / 2] * 1000f;
        }
    }

    /// <summary>
    /// Formats straight into the fixed buffer. A line with "16.7" takes 78 of the 120 characters;
    /// text that did not fit would set statusLength to 0 and draw nothing.
    /// </summary>
    void WriteStatus() => status.AsSpan().TryWrite(CultureInfo.InvariantCulture,
        $"{MedianFrameMs:0.0} ms/frame   O: racing line   L: track data   Space: pause   Up/Down: speed", out statusLength);

    void DrawTrackData(IDraw2D g)
    {
        var line = track!.RacingLine;
        int n = line.Length;
        var yellow = new Color(1f, 235f / 255f, 4f / 255f);
        // Runs to n inclusive, and i % n turns the last end point into point 0, which closes the
        // loop.
        for (int i = 1; i <= n; i++)
        {
            var a = line[i - 1].Position;
            var b = line[i % n].Position;
            // HillRadius is used when it lies below this bound, which is just under the largest
            // float; otherwise the radius comes from the track's own array.
            float r = line[i - 1].HillRadius < 3.402823e38f ? line[i - 1].HillRadius : track.Radius[i - 1];
            // Radius 100 gives full red with a third of green, 300 gives yellow, and 600 gives
            // half red with full green.
            var colour = new Color(Math.Clamp(300f / r, 0f, 1f), Math.Clamp(r / 300f, 0f, 1f), 0f);
            Segment(g, a, b, colour, 3f);
            Segment(g, track.LimitLeft[i - 1].Position, track.LimitLeft[i % n].Position, yellow, 2f);
            Segment(g, track.LimitRight[i - 1].Position, track.LimitRight[i % n].Position, yellow, 2f);
            if (i % 5 == 0)
            {
                var p = cam!.WorldToScreenPoint(a + new Vector3(0, 0.3f, 0));
                // Dots shrink with depth, from 4 at depth 10 to the minimum of 2 from depth 20
                // onwards.
                if (p.Z > 0.5f && p.Z < 250f) g.FillCircle(new Vector2(p.X, p.Y), MathF.Max(2f, 40f / p.Z), colour);
            }
        }
    }

    void Segment(IDraw2D g, Vector3 a, Vector3 b, Color colour, float width)
    {
        var pa = cam!.WorldToScreenPoint(a + new Vector3(0, 0.15f, 0));
        var pb = cam.WorldToScreenPoint(b + new Vector3(0, 0.15f, 0));
        // A segment with an end behind or almost at the camera is dropped whole, because such a
        // point has no usable screen position.
        if (pa.Z < 0.5f || pb.Z < 0.5f || pa.Z > 600f) return;
        g.DrawLine(new Vector2(pa.X, pa.Y), new Vector2(pb.X, pb.Y), width, colour);
    }
}
