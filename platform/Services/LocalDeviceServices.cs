using System.Diagnostics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Services;

/// <summary>
/// The desktop's device services: the network is reachable unless the game runs offline; only the
/// game's own store and privacy addresses are handed to the desktop opener (xdg-open), as one
/// argument and never through a shell; toasts are drawn by <see cref="ToastOverlay"/>.
/// </summary>
public sealed class LocalDeviceServices : IDeviceServices
{
    /// <summary>The store page of the game.</summary>
    public const string StoreAddress = "https://store.tenrivals.example/game";
    /// <summary>The privacy page of the game.</summary>
    public const string PrivacyAddress = "https://tenrivals.example/privacy";

    readonly HashSet<string> allowed;

    /// <summary>True while the game runs as if the network were gone (tests and <c>--offline</c>).</summary>
    public bool Offline { get; set; }
    /// <summary>Starts the opener; tests replace it to see what would open.</summary>
    public Action<string> Opener { get; set; } = StartDesktopOpener;
    /// <summary>The last toast shown (for tests and headless runs).</summary>
    public string? LastToast { get; private set; }

    public LocalDeviceServices(bool offline, IEnumerable<string>? allowedAddresses = null)
    {
        Offline = offline;
        allowed = new HashSet<string>(allowedAddresses ?? new[] { StoreAddress, PrivacyAddress }, StringComparer.Ordinal);
    }

    public NetworkReachability InternetReachability => Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
    public string ApplicationIdentifier => Application.Identifier;
    public string ApplicationVersion => Application.Version;
    public IReadOnlyList<string> QualityLevelNames { get; } = QualityNames();

    /// <summary>The renderer's quality level: the renderer owns and applies it.</summary>
    public int QualityLevel
    {
        get => QualitySettings.GetQualityLevel();
        set => QualitySettings.SetQualityLevel(value);
    }

    public event Action<int>? QualityLevelChanged
    {
        add => QualitySettings.Changed += value;
        remove => QualitySettings.Changed -= value;
    }

    static string[] QualityNames()
    {
        var names = new string[QualitySettings.Levels.Count];
        for (int i = 0; i < names.Length; i++) names[i] = QualitySettings.Levels[i].Name;
        return names;
    }

    /// <summary>Adds an address the opener may open (the game's own pages only).</summary>
    public void AllowAddress(string url) { if (!string.IsNullOrWhiteSpace(url)) allowed.Add(url); }

    public bool OpenUrl(string url)
    {
        if (string.IsNullOrEmpty(url) || !allowed.Contains(url))
        {
            Log.Warning($"Not opening '{url}': not one of the game's own addresses.");
            return false;
        }
        try { Opener(url); return true; }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open {url}: {ex.Message}");
            return false;
        }
    }

    public void ShowToast(string text)
    {
        LastToast = text ?? "";
        Log.Info("Toast: " + LastToast);
        ToastOverlay.Show(LastToast);
    }

    static void StartDesktopOpener(string url)
    {
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        using var process = Process.Start(info);
    }
}
