namespace TenRivals.Services;

/// <summary>The scene transition a button recorded, for the next scene's interstitial.</summary>
public enum InterstitialTypes { None = 0, GameOver2Menu = 1, GameWin2Menu = 2, Pause2Menu = 3, Init2Menu = 4, Menu2Game = 5 }
