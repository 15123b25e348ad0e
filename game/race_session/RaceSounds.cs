namespace TenRivals.RaceSession;

/// <summary>The sounds and mixer states the race asks for, in one place for the audio hub to serve.</summary>
public static class RaceSounds
{
    public static void Checkpoint() { }
    public static void ObjectiveComplete() { }
    public static void Revive() { }
    public static void Whoosh() { }
    public static void LevelWin() { }
    public static void LevelLose() { }
    public static void LevelCompletedOrFailedState() { }
}
