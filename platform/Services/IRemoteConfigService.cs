namespace Platform.Services;

/// <summary>Whether the services' dependencies are present on the device.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableMissing, UnavailableOther }

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Unknown, Error, Throttled }

/// <summary>A remote value as text, with its numeric reading; <see cref="HasText"/> is false when the key has no value at all.</summary>
public readonly record struct RemoteValue(string Text)
{
    public bool HasText => Text.Length > 0;
}

/// <summary>
/// Remote configuration: built-in defaults, then fetched values that take effect only once
/// activated. The tasks complete on worker threads; readers see the defaults until activation.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks the service's dependencies.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();
    /// <summary>Registers the built-in defaults (text or numbers by key).</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);
    /// <summary>Fetches the server's values; those cached for less than <paramref name="cacheExpiration"/> are reused.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);
    /// <summary>Makes the last fetched values the active ones; true when anything changed.</summary>
    Task<bool> ActivateAsync();
    /// <summary>The active value of <paramref name="key"/>, else its default, else empty text.</summary>
    RemoteValue GetValue(string key);
    LastFetchStatus LastFetchStatus { get; }
    FetchFailureReason LastFetchFailureReason { get; }
    /// <summary>When a throttled fetch may be tried again.</summary>
    DateTime ThrottledEndTime { get; }
    /// <summary>When the last successful fetch happened.</summary>
    DateTime FetchTime { get; }
}
