namespace Platform.Services;

/// <summary>What the game asks of the device: the network, the web opener, its identity, quality levels and short toasts.</summary>
public interface IDeviceServices
{
    NetworkReachability InternetReachability { get; }
    /// <summary>Opens an address in the desktop's opener; false (and nothing opens) for an address the game does not own.</summary>
    bool OpenUrl(string url);
    string ApplicationIdentifier { get; }
    string ApplicationVersion { get; }
    /// <summary>Names of the quality levels, lowest first.</summary>
    IReadOnlyList<string> QualityLevelNames { get; }
    /// <summary>The chosen quality level (index into <see cref="QualityLevelNames"/>); the renderer applies it.</summary>
    int QualityLevel { get; set; }
    /// <summary>Raised with the new level when <see cref="QualityLevel"/> changes.</summary>
    event Action<int>? QualityLevelChanged;
    /// <summary>Shows a short message over the game for about two seconds.</summary>
    void ShowToast(string text);
}
