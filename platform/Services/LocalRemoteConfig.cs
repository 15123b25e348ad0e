using System.Globalization;
using System.Text.Json;

namespace Platform.Services;

/// <summary>
/// Remote configuration read from a JSON file (one object: key to text or number), by default
/// <c>remote-config.json</c> in the data directory. A missing file is a fetch that brings nothing
/// new, so the defaults stay; an unreadable one, or no network, is a failed fetch. The file is read
/// on a worker thread, never on the frame's.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    /// <summary>The file name looked for in the data directory.</summary>
    public const string FileName = "remote-config.json";

    readonly object gate = new();
    readonly Func<bool> online;
    Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    Dictionary<string, string>? fetched;
    LastFetchStatus status = LastFetchStatus.Pending;
    FetchFailureReason reason = FetchFailureReason.Unknown;
    DateTime fetchTime;

    public string FilePath { get; }
    /// <summary>Extra delay of every fetch, to stand for a slow server in tests and the services scene.</summary>
    public TimeSpan FetchDelay { get; set; }
    /// <summary>Number of fetches asked for.</summary>
    public int FetchCount { get; private set; }

    /// <param name="filePath">The file to read.</param>
    /// <param name="online">Whether the network is reachable now (a fetch fails without it).</param>
    public LocalRemoteConfig(string filePath, Func<bool>? online = null)
    {
        FilePath = filePath;
        this.online = online ?? (static () => true);
    }

    public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values) copy[key] = ToText(value);
        lock (gate) defaults = copy;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate) { FetchCount++; status = LastFetchStatus.Pending; }
        return Task.Run(async () =>
        {
            if (FetchDelay > TimeSpan.Zero) await Task.Delay(FetchDelay).ConfigureAwait(false);
            if (!online()) { Fail(FetchFailureReason.Error); throw new IOException("The network is not reachable."); }
            Dictionary<string, string> values;
            try { values = File.Exists(FilePath) ? Read(FilePath) : new Dictionary<string, string>(StringComparer.Ordinal); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
            {
                Fail(FetchFailureReason.Error);
                throw new IOException($"{FilePath}: {ex.Message}", ex);
            }
            lock (gate) { fetched = values; status = LastFetchStatus.Success; reason = FetchFailureReason.Unknown; fetchTime = DateTime.Now; }
        });
    }

    void Fail(FetchFailureReason why)
    {
        lock (gate) { status = LastFetchStatus.Failure; reason = why; }
    }

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched == null) return Task.FromResult(false);
            bool changed = fetched.Count != active.Count;
            foreach (var (k, v) in fetched) if (!active.TryGetValue(k, out var old) || old != v) changed = true;
            active = fetched;
            fetched = null;
            return Task.FromResult(changed);
        }
    }

    public RemoteValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return new RemoteValue(v);
            return new RemoteValue(defaults.TryGetValue(key, out v) ? v : "");
        }
    }

    public LastFetchStatus LastFetchStatus { get { lock (gate) return status; } }
    public FetchFailureReason LastFetchFailureReason { get { lock (gate) return reason; } }
    public DateTime ThrottledEndTime => DateTime.MinValue;
    public DateTime FetchTime { get { lock (gate) return fetchTime; } }

    static Dictionary<string, string> Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file must hold one object of keys and values");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() ?? "",
                JsonValueKind.Number => p.Value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw new InvalidDataException($"key '{p.Name}' must be text or a number"),
            };
        }
        return values;
    }

    static string ToText(object value) => value switch
    {
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };
}
