using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace QORA.Game;

/// <summary>
/// The racing-line overlay, placed once under the race root: a thin glowing strip along the racing
/// line, one segment object per waypoint, each recoloured ahead of the followed car by its
/// <see cref="QORAraceLineRendererUpdate"/>; runs of segments are drawn together as batches. Built once on its first frame from the scene's track
/// data; the race settings switch its object off when no racing line is wanted.
/// </summary>
public partial class QORAraceLineRenderer : Behaviour
{
    /// <summary>Sections the pool keeps (section k lives in entry k mod this); at least 2, as a quad needs its previous section.</summary>
    public int maxMarks = 1024;
    /// <summary>Width of the strip, metres.</summary>
    public float markWidth = 0.275f;
    /// <summary>Height of the strip above each waypoint along its up axis, metres.</summary>
    public float groundOffset = 0.02f;
    /// <summary>Kept for the scenes that set it; nothing reads it.</summary>
    public float minDistance = 0.1f;
    /// <summary>Shader of the segment materials.</summary>
    public string shade = ShaderNames.Emissive;
    /// <summary>
    /// Beyond this a segment is not drawn, metres: the strip is thinner than a pixel by then, and
    /// leaving the far ones out keeps the overlay's draw calls to the stretch ahead of the camera.
    /// </summary>
    public float drawDistanceM = 250f;

    /// <summary>Colour of a segment before the race colours it.</summary>
    public static readonly Color StartColor = new(0f, 1f, 1f, 1f);
    /// <summary>Where the overlay's materials keep their glow (the segments' "_Emission").</summary>
    public const string EmissionProperty = Material.EmissionProperty;
    const string SpecProperty = "_Spec";

    SceneObject[]? raceLine;
    int numMarks;
    MarkSection[] skidmarks = { new(), new(), new() };
    bool updated;

    /// <summary>The segment objects, one per racing-line waypoint; empty before the first frame.</summary>
    public IReadOnlyList<SceneObject> Segments => raceLine ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();
    /// <summary>Sections added so far.</summary>
    public int SectionCount => numMarks;
    /// <summary>Entries of the section pool.</summary>
    public int PoolSize => skidmarks.Length;

    protected override void Start() => Build();

    /// <summary>Builds the segment objects and their strip from the scene's track data; nothing without it.</summary>
    void Build()
    {
        var track = Scene.FindFirst<QORAWPManager>();
        var waypoints = track?.waypointsSerialized;
        if (track == null || waypoints == null || waypoints.Count < 2)
        {
            Log.Warning("QORAraceLineRenderer: no racing line in the scene's track data; the overlay stays empty");
            return;
        }
        // The segment objects follow the stored line itself, so a waypoint count that disagrees
        // with numSegments or the pairing arrays can never index past them.
        int count = waypoints.Count;
        raceLine = new SceneObject[count];
        skidmarks = new MarkSection[Math.Max(2, maxMarks)];
        for (int i = 0; i < skidmarks.Length; i++) skidmarks[i] = new MarkSection();
        var texture = GetComponent<Renderer>()?.SharedMaterial?.MainTexture;
        for (int i = 0; i < count; i++) raceLine[i] = CreateSegment(i, texture);
        BuildStrip(track, waypoints);
        BuildBatches(texture);
    }

    SceneObject CreateSegment(int i, Texture2D? texture)
    {
        var obj = new SceneObject("RaceLine" + i, Transform);
        obj.AddComponent<MeshFilter>().Mesh = new Mesh("RaceLine" + i);
        var renderer = obj.AddComponent<MeshRenderer>();
        var material = new Material(shade) { Name = "RaceLine" + i, MainTexture = texture };
        material.SetColor(Material.ColorProperty, StartColor);
        material.SetColor(EmissionProperty, StartColor);
        material.SetColor(SpecProperty, new Color(0f, 0f, 0f, 1f));
        renderer.Material = material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        renderer.DrawDistanceM = drawDistanceM;
        obj.AddComponent<QORAraceLineRendererUpdate>().myNumber = i;
        return obj;
    }

    /// <summary>
    /// One section per waypoint, each segment object taking the quad that ends at the section just
    /// added; object i shows the quad ending at waypoint i - 1, object 1 (reused when the counter
    /// wraps) the one ending at the last waypoint, object 0 none. A closed circuit then gets its
    /// closing quad, from the last waypoint to waypoint 2.
    /// </summary>
    void BuildStrip(QORAWPManager track, List<Transform> waypoints)
    {
        int count = raceLine!.Length;
        int[]? right = QORAWPManager.currentWaypointRight, left = QORAWPManager.currentWaypointLeft;
        int pairs = right?.Length ?? 0;
        int wrap = Math.Min(count, pairs > 0 ? pairs : count);
        int segment = 1, last = -1;
        for (int w = 0; w < waypoints.Count; w++)
        {
            if (segment >= wrap) segment = 1;
            var point = waypoints[w];
            last = AddRaceLine(point.Position, point.Up, last);
            drawMesh(segment);
            segment++;
        }
        if (track.AutoClose) CloseLoop(waypoints, segment, last, left, right);
    }

    const int CloseAt = 2;

    void CloseLoop(List<Transform> waypoints, int segment, int last, int[]? left, int[]? right)
    {
        if (waypoints.Count <= CloseAt || right == null || left == null) return;
        int pairs = Math.Min(right.Length, left.Length);
        int k = segment < pairs && segment < raceLine!.Length ? segment : CloseAt;
        if (k >= pairs || k >= raceLine!.Length) return;
        var rightPoints = QORAWPManager.waypointsRight;
        var leftPoints = QORAWPManager.waypointsLeft;
        if ((uint)right[k] >= (uint)(rightPoints?.Count ?? 0) || (uint)left[k] >= (uint)(leftPoints?.Count ?? 0)) return;
        // The bank is the pitch of the look from the right limit across to the left one.
        var across = leftPoints![left[k]].Position - rightPoints![right[k]].Position;
        float bank = across.LengthSquared() > 1e-8f ? Quat.ToEuler(Quat.LookRotation(across)).X : 0f;
        var close = waypoints[CloseAt];
        var euler = close.EulerAngles;
        var up = Quat.Euler(euler.X, euler.Y, bank).Rotate(Vector3.UnitY);
        AddRaceLine(close.Position, up, last);
        drawMesh(k);
    }
}
