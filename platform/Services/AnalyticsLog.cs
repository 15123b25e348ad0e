using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform.Core;

namespace Platform.Services;

/// <summary>
/// Where both local analytics services write: one JSON object per line in <c>analytics.jsonl</c> in
/// the data directory ({"time", "service", "event", "parameters"}), appended and flushed at once,
/// and the last <see cref="KeptRecords"/> records in memory. A user property is the event
/// "user_property" with the property as its one parameter.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const int KeptRecords = 256;
    public const string UserPropertyEvent = "user_property";

    // The lines are read by people and tools, not embedded in web pages: no need to escape "+" or "'".
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly Queue<AnalyticsRecord> recent = new();
    readonly MemoryStream buffer = new();
    readonly object gate = new();
    FileStream? file;
    bool failed;

    public string FilePath { get; }

    public AnalyticsLog(string filePath) { FilePath = filePath; }

    /// <summary>The last records written, oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> Recent { get { lock (gate) return recent.ToArray(); } }

    /// <summary>The last record of <paramref name="service"/> named <paramref name="eventName"/>, or null.</summary>
    public AnalyticsRecord? Last(string service, string eventName)
    {
        lock (gate)
        {
            AnalyticsRecord? found = null;
            foreach (var r in recent) if (r.Service == service && r.Event == eventName) found = r;
            return found;
        }
    }

    public void Write(string service, string eventName, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        var list = new KeyValuePair<string, string>[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            list[i] = new(p.Name, p.Text ?? p.Number.ToString(CultureInfo.InvariantCulture));
        }
        var record = new AnalyticsRecord(DateTime.Now, service, eventName, list);
        lock (gate)
        {
            recent.Enqueue(record);
            while (recent.Count > KeptRecords) recent.Dequeue();
            Append(record, parameters);
        }
    }

    void Append(AnalyticsRecord record, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (failed) return;
        try
        {
            buffer.SetLength(0);
            using (var json = new Utf8JsonWriter(buffer, WriterOptions))
            {
                json.WriteStartObject();
                json.WriteString("time", record.Time.ToString("O", CultureInfo.InvariantCulture));
                json.WriteString("service", record.Service);
                json.WriteString("event", record.Event);
                json.WriteStartObject("parameters");
                foreach (var p in parameters)
                {
                    if (p.Text != null) json.WriteString(p.Name, p.Text);
                    else json.WriteNumber(p.Name, p.Number);
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            file ??= new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Losing analytics must never cost a frame: note it once and keep the in-memory copy only.
            failed = true;
            Log.Warning($"Analytics are no longer written to {FilePath}: {ex.Message}");
        }
    }

    public void Dispose()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }
}
