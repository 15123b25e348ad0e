namespace TenRivals.Services;

/// <summary>Every interstitial placement (by its remote key), then the skip-level button and the rate-us panel.</summary>
public enum AdPlacementId
{
    GameOverTo = 0,
    GameWinTo = 1,
    PauseTo = 2,
    CarSelect2Game = 3,
    Home2DRewards = 4,
    DRewards2Home = 5,
    Home2Pro = 6,
    Pro2home = 7,
    Home2Set = 8,
    Set2Home = 9,
    Home2Garage = 10,
    Garage2Home = 11,
    Home2Rivals = 12,
    Rivals2Home = 13,
    Rivals2Levels = 14,
    Levels2Rivals = 15,
    Level2CarSelect = 16,
    CarSelect2Levels = 17,
    CarSelect2Upg = 18,
    LevelUp2 = 19,
    Garage2Customize = 20,
    Customize2Garage = 21,
    Garage2Upgrade = 22,
    Upgrade2Garage = 23,
    ChestTo = 24,
    RivalCompl2 = 25,
    SkipLevel = 26,
    RateUs = 27,
}
