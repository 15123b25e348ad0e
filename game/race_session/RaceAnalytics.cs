namespace TenRivals.RaceSession;

/// <summary>The race's reports to the analytics and ad services, in one place for the services to serve.</summary>
public static class RaceAnalytics
{
    public static void WorldCompleted(string rival) { }
    public static void LevelWin(string mode, string rival, int level) { }
    public static void LevelFail(string mode, string rival, int level) { }
    /// <summary>Counts a failure and says whether the skip-level offer shows.</summary>
    public static bool ShowSkipLevel() => false;
}
