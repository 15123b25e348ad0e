using System.Globalization;
using Platform.Core;
using Platform.Services;

namespace TenRivals.Services;

/// <summary>
/// Start of the services and the application of remote values. Every step runs on the main thread:
/// the service's tasks run on workers and are looked at once per frame, so a slow fetch never holds
/// a frame, and the two applications of the values happen in order (the fetched values can never be
/// overwritten by the defaults).
/// </summary>
public sealed partial class AdsAndAnalytics
{
    /// <summary>Most coins one rewarded video may pay, whatever the remote value says.</summary>
    public const int MaxCoinReward = 100000;
    /// <summary>Most fuel units one rewarded video may pay (a full tank).</summary>
    public const int MaxFuelReward = 10;

    enum StartStage { NotStarted, CheckingDependencies, RegisteringDefaults, Fetching, Activating, Done }

    StartStage stage;
    Task<DependencyStatus>? dependencyTask;
    Task? defaultsTask, fetchTask;
    Task<bool>? activateTask;
    readonly HashSet<string> loggedMalformed = new(StringComparer.Ordinal);

    /// <summary>True once the start of the services has finished, successfully or not.</summary>
    public bool ServicesStarted => stage == StartStage.Done;

    /// <summary>Number of times remote values were applied in this run.</summary>
    public int Applications { get; private set; }

    static Dictionary<string, object> Defaults()
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["AllAds"] = "1",
            ["RewardedAds"] = "1",
            ["CoinRewardAdAmt"] = AdPlacementTable.DefaultCoinReward,
            ["FuelRewardAdAmt"] = AdPlacementTable.DefaultFuelReward,
        };
        foreach (var key in PlacementKeys) d[key] = "1_1";
        return d;
    }

    void BeginServices()
    {
        var services = Services;
        if (services == null) { stage = StartStage.Done; return; }
        services.Progression.Initialize();
        dependencyTask = services.RemoteConfig.CheckDependenciesAsync();
        stage = StartStage.CheckingDependencies;
        AdvanceServices();
    }

    /// <summary>Moves the start on by every step whose task has finished.</summary>
    void AdvanceServices()
    {
        if (stage is StartStage.NotStarted or StartStage.Done) return;
        var services = Services;
        if (services == null) { stage = StartStage.Done; return; }
        var remote = services.RemoteConfig;
        if (stage == StartStage.CheckingDependencies)
        {
            if (!dependencyTask!.IsCompleted) return;
            var status = dependencyTask.IsCompletedSuccessfully ? dependencyTask.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available) Log.Error("Could not resolve all dependencies: " + status);
            defaultsTask = remote.SetDefaultsAsync(Defaults());
            if (isRemoteChecked) _ = remote.FetchAsync(TimeSpan.Zero);
            Log.Info("Fetching Remote Data ");
            fetchTask = remote.FetchAsync(TimeSpan.Zero);
            services.Analytics.SetAnalyticsCollectionEnabled(true);
            stage = StartStage.RegisteringDefaults;
        }
        if (stage == StartStage.RegisteringDefaults)
        {
            if (!defaultsTask!.IsCompleted) return;
            isRemoteChecked = true;
            stage = StartStage.Fetching;
        }
        if (stage == StartStage.Fetching)
        {
            if (!fetchTask!.IsCompleted) return;
            FetchComplete(fetchTask, remote);
            // The first application: the defaults, or values activated in an earlier fetch.
            StartGame();
            stage = activateTask != null ? StartStage.Activating : StartStage.Done;
        }
        if (stage == StartStage.Activating)
        {
            if (!activateTask!.IsCompleted) return;
            if (activateTask.IsCompletedSuccessfully)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", remote.FetchTime));
                isAnalyticsInitialized = true;
                StartGame();
            }
            else Log.Warning("Activating the fetched remote values failed.");
            stage = StartStage.Done;
        }
    }

    void FetchComplete(Task fetch, IRemoteConfigService remote)
    {
        if (fetch.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetch.IsFaulted) Log.Info("Fetch encountered an error.");
        else Log.Info("Fetch completed successfully!");
        switch (remote.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                activateTask = remote.ActivateAsync();
                break;
            case LastFetchStatus.Failure:
                if (remote.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Log.Info("Fetch throttled until " + remote.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                else if (remote.LastFetchFailureReason == FetchFailureReason.Error)
                    Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>
    /// Applies the current remote values to the placement table. A missing value keeps the field;
    /// a malformed one keeps it too and is logged once; the rewarded amounts are held to a sane range.
    /// </summary>
    public void StartGame()
    {
        var remote = Services?.RemoteConfig;
        if (remote == null) return;
        Applications++;
        var table = Table;
        ApplySwitch(remote, "AllAds", ref table.AllAds);
        ApplySwitch(remote, "RewardedAds", ref table.RewardedAds);
        for (int i = 0; i < PlacementKeys.Count; i++) ApplyPlacement(remote, (AdPlacementId)i);
        ApplyAmount(remote, "CoinRewardAdAmt", ref table.CoinRewardAdAmt, 1, MaxCoinReward);
        ApplyAmount(remote, "FuelRewardAdAmt", ref table.FuelRewardAdAmt, 1, MaxFuelReward);
    }

    void ApplySwitch(IRemoteConfigService remote, string key, ref bool field)
    {
        var text = remote.GetValue(key).Text;
        if (text.Length == 0) return;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) field = v == 1;
        else Malformed(key, text, "a whole number");
    }

    void ApplyPlacement(IRemoteConfigService remote, AdPlacementId id)
    {
        string key = PlacementKeys[(int)id];
        var text = remote.GetValue(key).Text;
        if (text.Length == 0) return;
        if (TryParsePlacement(text, out bool on, out int counter)) { Table.SetState(id, on); Table.SetCounter(id, counter); }
        else Malformed(key, text, "two whole numbers joined by \"_\"");
    }

    /// <summary>Reads "S_N": on when S is 1, firing every N-th trigger.</summary>
    public static bool TryParsePlacement(string text, out bool on, out int counter)
    {
        on = false; counter = 0;
        var span = text.AsSpan();
        int cut = span.IndexOf('_');
        if (cut < 0 || span[(cut + 1)..].IndexOf('_') >= 0) return false;
        if (!int.TryParse(span[..cut], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) return false;
        if (!int.TryParse(span[(cut + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out counter)) return false;
        on = s == 1;
        return true;
    }

    void ApplyAmount(IRemoteConfigService remote, string key, ref int field, int min, int max)
    {
        var text = remote.GetValue(key).Text;
        if (text.Length == 0) return;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
        {
            Malformed(key, text, "a number");
            return;
        }
        double truncated = Math.Truncate(v);
        if (truncated < min || truncated > max)
        {
            if (loggedMalformed.Add(key + "#range"))
                Log.Warning($"Remote value {key} = {text} is outside {min}..{max}; using the nearest bound.");
            truncated = Math.Clamp(truncated, min, max);
        }
        field = (int)truncated;
    }

    void Malformed(string key, string text, string expected)
    {
        if (loggedMalformed.Add(key))
            Log.Warning($"Remote value {key} = \"{text}\" is not {expected}; keeping the previous value.");
    }
}
