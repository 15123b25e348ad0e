using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// The saved-preferences store: int, float and text values by key in one JSON file. Writes are
/// atomic (temporary file, flush, rename), so a crash leaves the old file or the new one. A file
/// that cannot be read is kept aside under a new name and the store starts empty.
/// </summary>
public sealed class PrefsStore
{
    enum Kind : byte { Int, Float, Text }

    readonly struct Value(Kind kind, long i, double f, string? s)
    {
        public readonly Kind Kind = kind;
        public readonly long I = i;
        public readonly double F = f;
        public readonly string? S = s;
    }

    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    bool dirty;
    // While writes keep failing (a full or read-only disk) the error is logged once, not every frame.
    bool writeFailing;

    public string FilePath { get; }
    /// <summary>Set when the file on disk could not be read and was moved aside at start.</summary>
    public string? QuarantinedPath { get; private set; }
    /// <summary>How many times the file was written.</summary>
    public int SaveCount { get; private set; }

    public PrefsStore(string filePath)
    {
        FilePath = filePath;
        tmpPath = filePath + ".tmp";
        directory = Path.GetDirectoryName(filePath);
        native = NativeFileWrite.Supported ? new NativeFileWrite(tmpPath, filePath) : null;
        behind = new BehindWrite(this);
        Load();
    }

    // A save in the middle of a race (a play counter) reuses all of these, so it allocates next to nothing.
    readonly string tmpPath;
    readonly string? directory;
    readonly NativeFileWrite? native;
    bool directoryMade;
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    Utf8JsonWriter? writer;
    readonly List<string> sortedKeys = new();
    bool keysChanged = true;
    static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.S! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { Log.Warning($"Saved preference '{key}' refused a value that is not finite."); return; }
        Set(key, new Value(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Set(key, new Value(Kind.Text, 0, 0, value ?? ""));

    void Set(string key, Value v)
    {
        bool known = values.TryGetValue(key, out var old);
        if (known && old.Kind == v.Kind && old.I == v.I && old.F.Equals(v.F) && old.S == v.S) return;
        if (!known) keysChanged = true;
        values[key] = v;
        dirty = true;
    }

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = keysChanged = true; }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = keysChanged = true;
    }

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Writes now if anything changed since the last write, after any write still under way.</summary>
    public void FlushIfDirty()
    {
        FinishWriteBehind();
        if (dirty) Save();
    }

    /// <summary>Writes the file atomically, after any write still under way.</summary>
    public void Save()
    {
        FinishWriteBehind();
        dirty = false;
        try
        {
            if (!directoryMade && !string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            directoryMade = true;
            WriteJson();
            if (native == null || !native.TryWrite(buffer.WrittenSpan))
            {
                using (var handle = File.OpenHandle(tmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    RandomAccess.Write(handle, buffer.WrittenSpan, 0);
                    RandomAccess.FlushToDisk(handle);
                }
                File.Move(tmpPath, FilePath, overwrite: true);
            }
            SaveCount++;
            if (writeFailing) Log.Info($"Saved preferences are written to {FilePath} again.");
            writeFailing = false;
        }
        catch (Exception ex)
        {
            // Runs at the end of every frame with changes: whatever the disk does, the loop goes on.
            dirty = true;
            directoryMade = false;
            if (!writeFailing) Log.Error($"Saved preferences could not be written to {FilePath}: {ex.Message}");
            writeFailing = true;
        }
    }

    // ---- writing behind the frame ----

    // Each write waits for the disk (a millisecond or two, at times ten): the end of a frame hands
    // the file's bytes to a pool thread instead and goes on. One write is under way at a time, from
    // the buffer it was given; changes made meanwhile are written by the next frame after it ends.
    readonly BehindWrite behind;
    volatile bool writeUnderWay;

    sealed class BehindWrite(PrefsStore store) : IThreadPoolWorkItem
    {
        public readonly ManualResetEventSlim Done = new(true);
        public bool Ok;

        public void Execute()
        {
            try { Ok = store.native!.TryWrite(store.buffer.WrittenSpan); }
            catch (Exception) { Ok = false; }
            finally { Done.Set(); }
        }
    }

    /// <summary>
    /// Starts writing the file on a pool thread if anything changed and no write is under way; the
    /// game goes on meanwhile. <see cref="Save"/>, <see cref="FlushIfDirty"/> and
    /// <see cref="WaitForWrites"/> wait for it. Where the system offers no direct write, saves now.
    /// </summary>
    public void FlushBehind()
    {
        if (writeUnderWay)
        {
            if (!behind.Done.IsSet) return;
            FinishWriteBehind();
        }
        if (!dirty) return;
        if (native == null || writeFailing) { Save(); return; }
        try
        {
            if (!directoryMade && !string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            directoryMade = true;
            WriteJson();
        }
        catch (Exception)
        {
            // The plain save reports what is wrong and keeps the changes for the next try.
            Save();
            return;
        }
        dirty = false;
        SaveCount++;
        behind.Done.Reset();
        writeUnderWay = true;
        ThreadPool.UnsafeQueueUserWorkItem(behind, preferLocal: false);
    }

    /// <summary>Waits for a write started by <see cref="FlushBehind"/>; the file is on disk after.</summary>
    public void WaitForWrites() => FinishWriteBehind();

    void FinishWriteBehind()
    {
        if (!writeUnderWay) return;
        behind.Done.Wait();
        writeUnderWay = false;
        if (behind.Ok) return;
        // Written the plain way instead, which reports a failing disk as ever.
        SaveCount--;
        dirty = true;
        Save();
    }

    /// <summary>The values as indented JSON, keys in ordinal order, into <see cref="buffer"/>.</summary>
    void WriteJson()
    {
        if (keysChanged)
        {
            sortedKeys.Clear();
            foreach (var key in values.Keys) sortedKeys.Add(key);
            sortedKeys.Sort(Ordinal);
            keysChanged = false;
        }
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        else writer.Reset(buffer);
        var w = writer;
        w.WriteStartObject();
        foreach (var key in sortedKeys)
        {
            var v = values[key];
            w.WriteStartObject(key);
            switch (v.Kind)
            {
                case Kind.Int: w.WriteNumber("i", v.I); break;
                case Kind.Float: w.WriteNumber("f", v.F); break;
                default: w.WriteString("s", v.S); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
    }

    void Load()
    {
        // A temporary file left by an interrupted write is never the truth: the rename did not happen.
        var tmp = FilePath + ".tmp";
        if (File.Exists(tmp)) { try { File.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { } }
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("root is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) throw new JsonException($"entry '{p.Name}' is not an object");
                if (p.Value.TryGetProperty("i", out var i)) values[p.Name] = new Value(Kind.Int, i.GetInt64(), 0, null);
                else if (p.Value.TryGetProperty("f", out var f)) values[p.Name] = new Value(Kind.Float, 0, f.GetDouble(), null);
                else if (p.Value.TryGetProperty("s", out var s)) values[p.Name] = new Value(Kind.Text, 0, 0, s.GetString() ?? "");
                else throw new JsonException($"entry '{p.Name}' has no value");
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException
                                       or UnauthorizedAccessException or DecoderFallbackException)
        {
            values.Clear();
            var aside = AsideName();
            try { File.Move(FilePath, aside, overwrite: false); QuarantinedPath = aside; }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { }
            Log.Error($"Saved preferences in {FilePath} could not be read ({ex.Message}); kept aside as {aside}, starting from defaults.");
        }
    }

    /// <summary>A name for a damaged file that no earlier damaged file holds already.</summary>
    string AsideName()
    {
        var stem = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var name = stem;
        for (int n = 2; File.Exists(name); n++) name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }
}

/// <summary>Static access to the saved preferences of the running engine.</summary>
public static class Prefs
{
    static PrefsStore Store => Engine.Current?.Prefs ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
