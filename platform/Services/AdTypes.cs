namespace Platform.Services;

/// <summary>What a rewarded video's placement says it pays (logged only; the game decides what it pays).</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount);

/// <summary>An error the ad service reports.</summary>
public sealed record AdError(int Code, string Description);

public enum BannerSize { Smart, Banner, Large }

public enum BannerPosition { Top, Bottom }

/// <summary>Which kind of advertisement is on screen.</summary>
public enum AdKind { None, Interstitial, RewardedVideo }
