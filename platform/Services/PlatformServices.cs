using Platform.Core;

namespace Platform.Services;

/// <summary>
/// The outside services of one running game. Each is an interface, so a real service can replace
/// a local one; by default they are the local stand-ins, which keep their files in the data
/// directory. Options: <c>--offline</c> makes the network unreachable, <c>--remote-config FILE</c>
/// reads the remote configuration from FILE instead of the data directory's remote-config.json.
/// </summary>
public sealed class PlatformServices
{
    public const string OfflineOption = "offline";
    public const string RemoteConfigOption = "remote-config";

    public required IDeviceServices Device { get; set; }
    public required IRemoteConfigService RemoteConfig { get; set; }
    public required IAnalyticsService Analytics { get; set; }
    public required IProgressionAnalytics Progression { get; set; }
    public required IAdMediationService Ads { get; set; }
    public required ILocalNotificationService Notifications { get; set; }
    /// <summary>The analytics file both local analytics services write, when they are local.</summary>
    public AnalyticsLog? AnalyticsLog { get; init; }

    /// <summary>The running engine's services, made local on first use.</summary>
    public static PlatformServices? Current
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return null;
            var holder = engine.Scenes.PersistentScene.GetFeature(static _ => new Holder());
            return holder.Services ??= CreateLocal(engine.DataDirectory, engine.Options, engine.Headless);
        }
    }

    /// <summary>Replaces the running engine's services (tests, or a real service).</summary>
    public static void Use(PlatformServices services)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        engine.Scenes.PersistentScene.GetFeature(static _ => new Holder()).Services = services;
    }

    sealed class Holder { public PlatformServices? Services; }

    /// <summary>The local stand-ins, with their files in <paramref name="dataDirectory"/>.</summary>
    public static PlatformServices CreateLocal(string dataDirectory, IReadOnlyDictionary<string, string> options, bool headless)
    {
        var device = new LocalDeviceServices(options.ContainsKey(OfflineOption));
        string configPath = options.TryGetValue(RemoteConfigOption, out var path) && path.Length > 0 && path != "true"
            ? Path.GetFullPath(path)
            : Path.Combine(dataDirectory, LocalRemoteConfig.FileName);
        var log = new AnalyticsLog(Path.Combine(dataDirectory, AnalyticsLog.FileName));
        return new PlatformServices
        {
            Device = device,
            RemoteConfig = new LocalRemoteConfig(configPath, () => device.InternetReachability != NetworkReachability.NotReachable),
            Analytics = new LocalAnalytics(log),
            Progression = new LocalProgressionAnalytics(log),
            Ads = new LocalAdMediation { AutoClose = headless },
            Notifications = new LocalNotificationService(Path.Combine(dataDirectory, LocalNotificationService.FileName)),
            AnalyticsLog = log,
        };
    }
}
