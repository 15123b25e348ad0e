/*
 * Keeps reminders and channels in memory and mirrors them in a JSON file. Each public member that
 * touches the lists calls Load first, which reads the file once per instance. Schedule and Deliver
 * then change the pending list and have Save rewrite the whole file. Channels given to Initialize
 * change memory only and reach the disk with the next such save.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Core;

namespace Platform.Services;

/// <summary>
/// Local notifications kept in <c>notifications.json</c> in the data directory: the channels and
/// every pending reminder (kind, title, body, channel, delivery time in round-trip form). The game
/// shows those whose time has come when it next starts. The file is written atomically (temporary
/// file, then rename) at every change; an unreadable one is set aside and the list starts empty.
/// </summary>
public sealed class LocalNotificationService : ILocalNotificationService
{
    public const string FileName = "notifications.json";

    readonly List<LocalNotification> pending = new();
    readonly List<NotificationChannel> channels = new();
    /// <summary>
    /// Set by the first Load whatever its outcome, so a missing or unreadable file is not tried
    /// again, and edits made to the file afterwards are not noticed by this instance.
    /// </summary>
    bool loaded;

    public string FilePath { get; }

    public LocalNotificationService(string filePath) { FilePath = filePath; }

    public IReadOnlyList<NotificationChannel> Channels { get { Load(); return channels; } }
    public IReadOnlyList<LocalNotification> Pending { get { Load(); return pending; } }

    public void Initialize(IReadOnlyList<NotificationChannel> list)
    {
        // Kept with the next reminder: writing the file (and waiting for the disk) at every start
        // would only repeat what is already there.
        Load();
        // Load has to run before this: a first Load coming later would append the file's channels
        // to the ones given here.
        channels.Clear();
        channels.AddRange(list);
    }

    public LocalNotification? CreateNotification() => new();

    /// <summary>
    /// Keeps the caller's own object, not a copy, so later changes to it show in Pending and are
    /// written by the next save.
    /// </summary>
    public LocalNotification Schedule(LocalNotification notification)
    {
        Load();
        // Without a kind the title serves as one: kind "" with title "Daily" becomes "Daily" and
        // replaces a pending "Daily".
        if (notification.Kind.Length == 0) notification.Kind = notification.Title;
        // Removal comes before the add; the other way round the new reminder would match its own
        // kind and be removed too.
        pending.RemoveAll(p => p.Kind == notification.Kind);
        pending.Add(notification);
        Save();
        return notification;
    }

    public IReadOnlyList<LocalNotification> Deliver(DateTime now)
    {
        Load();
        var due = new List<LocalNotification>();
        // The bound is inclusive, so a reminder for 09:00 is due at exactly 09:00. The comparison
        // ignores the time zone kind, so the caller must pass local time.
        foreach (var n in pending) if (n.DeliveryTime <= now) due.Add(n);
        // Leaving here avoids a disk write when nothing was due.
        if (due.Count == 0) return due;
        pending.RemoveAll(n => n.DeliveryTime <= now);
        Save();
        return due;
    }

    void Load()
    {
        if (loaded) return;
        loaded = true;
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            var root = doc.RootElement;
            // Either section may be absent. A root that is not an object, or a section that is not
            // an array, throws InvalidOperationException, which the catch below treats as an
            // unreadable file.
            if (root.TryGetProperty("channels", out var ch))
                foreach (var c in ch.EnumerateArray())
                    channels.Add(new NotificationChannel(Text(c, "id"), Text(c, "name"), Text(c, "description")));
            if (root.TryGetProperty("notifications", out var list))
                foreach (var n in list.EnumerateArray())
                {
                    // Text yields "" for a missing time, which fails to parse; only that entry is
                    // skipped and the rest still load.
                    if (!DateTime.TryParse(Text(n, "deliveryTime"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when))
                    {
                        Log.Warning($"{FilePath}: a reminder without a readable delivery time was dropped.");
                        continue;
                    }
                    // A stored UTC time is converted to local here, because Deliver compares plain
                    // clock values.
                    pending.Add(new LocalNotification
                    {
                        Kind = Text(n, "kind"), Title = Text(n, "title"), Body = Text(n, "body"), Group = Text(n, "channel"),
                        DeliveryTime = when.Kind == DateTimeKind.Utc ? when.ToLocalTime() : when,
                        Reschedule = n.TryGetProperty("reschedule", out var r) && r.ValueKind == JsonValueKind.True,
                    });
                }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // The failure may come halfway through, so entries already read are discarded too.
            channels.Clear();
            pending.Clear();
            // Moving the file away keeps the next Save from overwriting its content; the time in
            // the name separates it from copies set aside earlier.
            string aside = FilePath + ".unreadable-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(FilePath, aside, overwrite: true); } catch (IOException) { }
            Log.Warning($"{FilePath} could not be read ({ex.Message}); kept as {aside}, starting without reminders.");
        }
    }

    /// <summary>
    /// Gives "" instead of throwing when the element is not an object or the value is not text: a
    /// title of 5 reads as "".
    /// </summary>
    static string Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    void Save()
    {
        try
        {
            // Written beside the real file, so the final rename stays within one directory and a
            // failure before it leaves the old file untouched.
            string temp = FilePath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                json.WriteStartObject();
                json.WriteStartArray("channels");
                foreach (var c in channels)
                {
                    json.WriteStartObject();
                    json.WriteString("id", c.Id); json.WriteString("name", c.Name); json.WriteString("description", c.Description);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteStartArray("notifications");
                foreach (var n in pending)
                {
                    json.WriteStartObject();
                    json.WriteString("kind", n.Kind);
                    json.WriteString("title", n.Title);
                    json.WriteString("body", n.Body);
                    json.WriteString("channel", n.Group);
                    json.WriteString("deliveryTime", n.DeliveryTime.ToString("O", CultureInfo.InvariantCulture));
                    json.WriteBoolean("reschedule", n.Reschedule);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
                // The writer's buffer must go to the stream before the stream goes to disk, and
                // both before the rename, or the new name could point at incomplete content.
                json.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A failed save is only logged; the lists keep the change, and the next Save writes
            // them in full again.
            Log.Warning($"Reminders could not be saved to {FilePath}: {ex.Message}");
        }
    }
}
