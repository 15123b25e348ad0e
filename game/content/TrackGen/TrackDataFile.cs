/*
 * Turns a prepared track into one compact JSON object and back again. Points, poses and
 * racing-line rows are stored as bare numbers without keys, so their meaning rests on position
 * alone and each write helper must change together with the helper that reads its data. Write
 * streams the fields straight from the track, while Read parses the whole document, checks it and
 * only then hands out a PreparedTrack. The racing line is read early because its length is the
 * yardstick for the pit-lane indices and the per-waypoint arrays. Problems found in the content
 * surface as InvalidDataException, and the folder methods leave the search to ContentPath.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using TenRivals.RaceSession;

namespace TenRivals.Content.TrackGen;

/// <summary>
/// Reads and writes prepared track data as JSON. The writer is deterministic (fixed key order,
/// shortest round-trip numbers) so a new trackprep run reproduces the committed files byte for byte.
/// </summary>
public static class TrackDataFile
{
    /// <summary>
    /// Read accepts this exact number and nothing else, so raising it makes the files already on
    /// disk unreadable until they are written again.
    /// </summary>
    const int FormatVersion = 1;
    /// <summary>
    /// A tag is stored as its index here, so "LFT" is written as 1. Reordering the names would
    /// silently change the meaning of existing files; adding one at the end keeps the old indices
    /// valid.
    /// </summary>
    static readonly string[] TagNames = { "STR", "LFT", "RGT" };

    public static byte[] Write(PreparedTrack t)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it on disposal, so this block has to close
        // before the newline is added and the stream is copied; otherwise the end of the JSON
        // would be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("type", t.Type.ToString());
            w.WriteNumber("layout", t.Layout);
            w.WriteNumber("lengthM", t.LengthM);
            w.WriteNumber("roadWidthM", t.RoadWidthM);
            WriteVectors(w, "centre", t.Centre);
            WriteFloats(w, "centreBankDeg", t.CentreBankDeg);
            WriteFloats(w, "centreCurvature", t.CentreCurvature);
            w.WriteStartArray("racingLine");
            foreach (var p in t.RacingLine)
            {
                // One row is nine numbers: position at 0-2, rotation at 3-6, tag index at 7 and
                // crest radius at 8. Read picks them out by these places.
                w.WriteStartArray();
                w.WriteNumberValue(p.Position.X); w.WriteNumberValue(p.Position.Y); w.WriteNumberValue(p.Position.Z);
                w.WriteNumberValue(p.Rotation.X); w.WriteNumberValue(p.Rotation.Y); w.WriteNumberValue(p.Rotation.Z); w.WriteNumberValue(p.Rotation.W);
                // IndexOf gives -1 for a tag that is not in TagNames, a value Read refuses as
                // unknown.
                w.WriteNumberValue(Array.IndexOf(TagNames, p.Tag));
                w.WriteNumberValue(p.HillRadius);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            // Only the positions of the limits are kept. Read fills in the identity rotation, so a
            // limit pose does not get its rotation back after a round trip.
            WriteVectors(w, "limitLeft", Array.ConvertAll(t.LimitLeft, p => p.Position));
            WriteVectors(w, "limitRight", Array.ConvertAll(t.LimitRight, p => p.Position));
            WriteFloats(w, "SegmentDistanceFromStart", t.SegmentDistanceFromStart);
            WriteFloats(w, "radius", t.Radius);
            WriteFloats(w, "radiusHill", t.RadiusHill);
            WriteFloats(w, "bankedAngle", t.BankedAngle);
            WriteInts(w, "currentWaypointLeft", t.CurrentWaypointLeft);
            WriteInts(w, "currentWaypointRight", t.CurrentWaypointRight);
            w.WriteStartObject("markers");
            // The dictionary enumerates in key order, so the order in which the lists were added
            // does not affect the bytes.
            foreach (var (name, poses) in t.Markers) WritePoses(w, name, poses);
            w.WriteEndObject();
            // A layout without a pit lane gets no key at all rather than a null; Read takes the
            // missing key as "no pit lane".
            if (t.PitLane is { } pit) WritePitLane(w, pit);
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    static void WritePitLane(Utf8JsonWriter w, PitLane pit)
    {
        w.WriteStartObject("pitLane");
        WritePoses(w, "points", pit.Points);
        WriteFloats(w, "radius", pit.Radius);
        w.WriteNumber("entrance", pit.Entrance);
        w.WriteNumber("exit", pit.Exit);
        w.WriteNumber("markers", pit.Markers);
        w.WriteNumber("firstPit", pit.FirstPit);
        w.WriteNumber("lastPit", pit.LastPit);
        w.WriteNumber("stopSector", pit.StopSector);
        w.WriteNumber("speedLimitMs", pit.SpeedLimitMs);
        w.WriteNumber("boxOffsetM", pit.BoxOffsetM);
        // Entrance first, exit second: ReadPitLane tells the two gates apart only by this order.
        WritePoses(w, "gates", new[] { pit.EntranceGate, pit.ExitGate });
        w.WriteEndObject();
    }

    static void WritePoses(Utf8JsonWriter w, string name, TrackPose[] poses)
    {
        w.WriteStartArray(name);
        foreach (var p in poses)
        {
            w.WriteStartArray();
            w.WriteNumberValue(p.Position.X); w.WriteNumberValue(p.Position.Y); w.WriteNumberValue(p.Position.Z);
            w.WriteNumberValue(p.Rotation.X); w.WriteNumberValue(p.Rotation.Y); w.WriteNumberValue(p.Rotation.Z); w.WriteNumberValue(p.Rotation.W);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    static void WriteVectors(Utf8JsonWriter w, string name, Vector3[] v)
    {
        w.WriteStartArray(name);
        // Points are flattened without inner arrays: two points become six numbers in a row, which
        // Vectors groups in threes again.
        foreach (var p in v) { w.WriteNumberValue(p.X); w.WriteNumberValue(p.Y); w.WriteNumberValue(p.Z); }
        w.WriteEndArray();
    }

    static void WriteFloats(Utf8JsonWriter w, string name, float[] v)
    {
        w.WriteStartArray(name);
        // The JSON writer throws on NaN and infinity, so a track holding such a value fails here
        // instead of producing a file.
        foreach (var f in v) w.WriteNumberValue(f);
        w.WriteEndArray();
    }

    static void WriteInts(Utf8JsonWriter w, string name, int[] v)
    {
        w.WriteStartArray(name);
        foreach (var i in v) w.WriteNumberValue(i);
        w.WriteEndArray();
    }

    /// <summary>Reads a prepared track; a bad file throws <see cref="InvalidDataException"/> naming the file and the field.</summary>
    public static PreparedTrack Read(string path)
    {
        byte[] bytes;
        // A missing file or folder is an IOException too, so callers see it as the same exception
        // type as malformed content.
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException ex) { throw new InvalidDataException($"{path}: cannot be read ({ex.Message})"); }
        return Read(bytes, path);
    }

    /// <summary>
    /// The source text is used only in error messages; nothing is opened through it.
    /// </summary>
    public static PreparedTrack Read(byte[] bytes, string source)
    {
        // Names the part being read, for the catch at the end. Set it before each access, or an
        // error is blamed on the previous field; "(root)" remains when the bytes are not JSON at
        // all.
        string field = "(root)";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            field = "format";
            // InvalidDataException is not among the types caught below, so this message, like the
            // other specific ones, reaches the caller unwrapped.
            if (root.GetProperty("format").GetInt32() != FormatVersion) throw new InvalidDataException($"{source}: field 'format' is not {FormatVersion}");
            field = "type";
            // An unknown type name makes Enum.Parse throw an ArgumentException, which the catch
            // reports under 'type'.
            var type = Enum.Parse<TrackType>(root.GetProperty("type").GetString()!);
            field = "racingLine";
            var line = new List<RacingPoint>();
            foreach (var e in root.GetProperty("racingLine").EnumerateArray())
            {
                var a = FloatsOf(e);
                if (a.Length != 9) throw new InvalidDataException($"{source}: field 'racingLine' entry {line.Count} has {a.Length} values, not 9");
                // The whole row is read as floats, so the index is cast back, cutting off any
                // fraction: 2 gives "RGT", while 3 or -1 is refused by the check that follows.
                int tag = (int)a[7];
                if (tag < 0 || tag >= TagNames.Length) throw new InvalidDataException($"{source}: field 'racingLine' entry {line.Count} has an unknown tag");
                line.Add(new RacingPoint(new Vector3(a[0], a[1], a[2]), new Quaternion(a[3], a[4], a[5], a[6]), TagNames[tag], a[8]));
            }
            int n = line.Count;
            var markers = new SortedDictionary<string, TrackPose[]>(StringComparer.Ordinal);
            field = "markers";
            foreach (var m in root.GetProperty("markers").EnumerateObject())
            {
                field = "markers." + m.Name;
                markers[m.Name] = Poses(m.Value, m.Name, source);
            }
            PitLane? pitLane = null;
            // Passes the waypoint count to bound the entrance and exit, and the field by reference
            // so that the catch can name the exact pit-lane part.
            if (root.TryGetProperty("pitLane", out var pit)) pitLane = ReadPitLane(pit, n, source, ref field);
            field = "limitLeft";
            var left = Vectors(root, "limitLeft", source);
            field = "limitRight";
            var right = Vectors(root, "limitRight", source);
            // Initialisers run from top to bottom, and each "field = ..." argument is evaluated
            // before the lookup it belongs to, so a failing read is reported under its own name.
            var t = new PreparedTrack
            {
                Type = type,
                Layout = root.GetProperty(field = "layout").GetInt32(),
                LengthM = Finite(root.GetProperty(field = "lengthM")),
                RoadWidthM = Finite(root.GetProperty(field = "roadWidthM")),
                Centre = Vectors(root, field = "centre", source),
                CentreBankDeg = Floats(root, field = "centreBankDeg"),
                CentreCurvature = Floats(root, field = "centreCurvature"),
                RacingLine = line.ToArray(),
                LimitLeft = Array.ConvertAll(left, p => new TrackPose(p, Quaternion.Identity)),
                LimitRight = Array.ConvertAll(right, p => new TrackPose(p, Quaternion.Identity)),
                SegmentDistanceFromStart = Floats(root, field = "SegmentDistanceFromStart"),
                Radius = Floats(root, field = "radius"),
                RadiusHill = Floats(root, field = "radiusHill"),
                BankedAngle = Floats(root, field = "bankedAngle"),
                CurrentWaypointLeft = Ints(root, field = "currentWaypointLeft"),
                CurrentWaypointRight = Ints(root, field = "currentWaypointRight"),
                Markers = markers,
                PitLane = pitLane,
            };
            // These arrays are indexed by racing-line waypoint, so each must match its length: 399
            // radii for 400 waypoints are refused here rather than failing later in a race.
            foreach (var (name, len) in new[] { ("SegmentDistanceFromStart", t.SegmentDistanceFromStart.Length), ("radius", t.Radius.Length), ("radiusHill", t.RadiusHill.Length), ("bankedAngle", t.BankedAngle.Length), ("currentWaypointLeft", t.CurrentWaypointLeft.Length), ("currentWaypointRight", t.CurrentWaypointRight.Length) })
                if (len != n) throw new InvalidDataException($"{source}: field '{name}' has {len} entries for {n} racing-line waypoints");
            return t;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            // Covers what the JSON calls throw: a missing key, a value of the wrong kind, a number
            // that does not fit. A new helper must throw one of the filtered types, or
            // InvalidDataException itself, to be reported alike.
            throw new InvalidDataException($"{source}: field '{field}' is missing or malformed ({ex.Message})");
        }
    }

    static TrackPose[] Poses(JsonElement array, string name, string source)
    {
        var poses = new TrackPose[array.GetArrayLength()];
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            var a = FloatsOf(e);
            // Checked before indexing, since a short entry would otherwise run off the end of the
            // array.
            if (a.Length != 7) throw new InvalidDataException($"{source}: field '{name}' has an entry of {a.Length} values, not 7");
            poses[i++] = new TrackPose(new Vector3(a[0], a[1], a[2]), new Quaternion(a[3], a[4], a[5], a[6]));
        }
        return poses;
    }

    /// <summary>The pit lane of a layout of <paramref name="waypoints"/> racing-line waypoints; indices out of range are refused.</summary>
    static PitLane ReadPitLane(JsonElement pit, int waypoints, string source, ref string field)
    {
        field = "pitLane.points";
        var points = Poses(pit.GetProperty("points"), field, source);
        field = "pitLane.radius";
        var radius = Floats(pit, "radius");
        // Radii run parallel to the points, and a lane needs at least a start and an end.
        if (points.Length < 2 || radius.Length != points.Length)
            throw new InvalidDataException($"{source}: field 'pitLane' has {points.Length} points and {radius.Length} radii");
        field = "pitLane.gates";
        var gates = Poses(pit.GetProperty("gates"), field, source);
        if (gates.Length != 2) throw new InvalidDataException($"{source}: field 'pitLane.gates' has {gates.Length} gates, not 2");
        // The upper bound is exclusive: with 5 allowed values, 4 passes and 5 is reported as
        // outside 0-4.
        int Index(string name, int below)
        {
            // A missing or non-integer value is reported under this field by the caller's catch.
            int v = pit.TryGetProperty(name, out var e) && e.TryGetInt32(out int i) ? i : throw new InvalidDataException($"{source}: field 'pitLane.{name}' is missing or not an integer");
            if (v < 0 || v >= below) throw new InvalidDataException($"{source}: field 'pitLane.{name}' is {v}, outside 0-{below - 1}");
            return v;
        }
        // Covers values that are not numbers at all: TryGetInt32 throws for those, and the catch
        // then reports plain 'pitLane'.
        field = "pitLane";
        // Read first because it bounds firstPit and lastPit. The + 1 lets the count equal the
        // number of points; with 22 markers the pits may be 0-21, and with 0 markers no pit index
        // can pass.
        int markers = Index("markers", points.Length + 1);
        var lane = new PitLane
        {
            Points = points,
            Radius = radius,
            Entrance = Index("entrance", waypoints),
            Exit = Index("exit", waypoints),
            Markers = markers,
            FirstPit = Index("firstPit", markers),
            LastPit = Index("lastPit", markers),
            StopSector = Index("stopSector", points.Length),
            SpeedLimitMs = Number(pit, "speedLimitMs", ref field),
            BoxOffsetM = Number(pit, "boxOffsetM", ref field),
            EntranceGate = gates[0],
            ExitGate = gates[1],
        };
        // Equal values are allowed and mean a single box.
        if (lane.LastPit < lane.FirstPit) throw new InvalidDataException($"{source}: field 'pitLane.lastPit' is below 'firstPit'");
        return lane;
    }

    static float Number(JsonElement pit, string name, ref string field)
    {
        field = "pitLane." + name;
        return Finite(pit.GetProperty(name));
    }

    static Vector3[] Vectors(JsonElement root, string name, string source)
    {
        var f = Floats(root, name);
        // Seven numbers would leave a point with one coordinate, so they are refused; an empty
        // list passes and gives no points.
        if (f.Length % 3 != 0) throw new InvalidDataException($"{source}: field '{name}' does not hold whole points");
        var v = new Vector3[f.Length / 3];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(f[3 * i], f[3 * i + 1], f[3 * i + 2]);
        return v;
    }

    // A number too large for a float (1e999) reads as infinity: as bad as no number.
    static float Finite(JsonElement e)
    {
        float v = e.GetSingle();
        // FormatException is one of the types Read's catch converts, so the bad number ends up
        // reported with its field.
        return float.IsFinite(v) ? v : throw new FormatException($"{e.GetRawText()} is not a usable number");
    }

    static float[] Floats(JsonElement root, string name) => FloatsOf(root.GetProperty(name));

    // Plain loops: the query operators over the reader's elements were compiled at start-up, costing a race a few tens of milliseconds.
    static float[] FloatsOf(JsonElement array)
    {
        // GetArrayLength throws when the element is not an array, so a lone number is refused
        // here.
        var v = new float[array.GetArrayLength()];
        int i = 0;
        foreach (var e in array.EnumerateArray()) v[i++] = Finite(e);
        return v;
    }

    static int[] Ints(JsonElement root, string name)
    {
        var array = root.GetProperty(name);
        var v = new int[array.GetArrayLength()];
        int i = 0;
        // GetInt32 throws on a fraction such as 1.5 or a value beyond 32 bits instead of rounding
        // it.
        foreach (var e in array.EnumerateArray()) v[i++] = e.GetInt32();
        return v;
    }

    /// <summary>The folder of the prepared tracks beside the running program, or in the source tree.</summary>
    public static string DefaultFolder() => ContentPath.Find("tracks");

    /// <summary>game/content/tracks of the repository that holds the working directory, if any.</summary>
    public static string? SourceFolder() => ContentPath.Source("tracks");
}
