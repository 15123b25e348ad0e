namespace TenRivals.RaceSession;

/// <summary>The sounds and mixer states the race asks of the scene's audio hub; silent without one.</summary>
public static class RaceSounds
{
    static AudioManager? Hub => AudioManager.instance;

    public static void Checkpoint() { var h = Hub; h?.PlaySound(h.sound_Checkpoint); }
    public static void ObjectiveComplete() => Hub?.PlayObjective();
    public static void Revive() { var h = Hub; h?.PlaySound(h.Sound_Revive); }
    public static void Whoosh() { var h = Hub; h?.PlaySound_OneShot(h.Sound_Whoosh); }
    public static void LevelWin() { var h = Hub; h?.PlaySound(h.levelWin); }
    public static void LevelLose() { var h = Hub; h?.PlaySound(h.levelLose); }
    public static void LevelCompletedOrFailedState() => Hub?.LevelCompletedOrFailedState();
}
