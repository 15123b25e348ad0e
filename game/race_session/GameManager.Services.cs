/*
 * Routes the race manager's partial hooks to sound and analytics; without an audio manager the
 * sound hooks do nothing.
 */
using Platform.Storage;
using TenRivals.Services;

namespace TenRivals.RaceSession;

public sealed partial class GameManager
{
    partial void OnLevelStartAudio() => AudioManager.instance?.LevelStartState();

    /// <summary>
    /// Initialize calls this last, so the level is already clamped to 1-10; the car index is the
    /// raw saved one.
    /// </summary>
    partial void OnLevelStartReport() =>
        AdsAndAnalytics.LevelStart(currentLevelType.ToString(), currentRival, CoinManager.instance?.coin ?? 0, Prefs.GetInt("SelectedIndex"), currentLevel);

    partial void OnTutorialPause(bool paused)
    {
        var audio = AudioManager.instance;
        if (audio == null) return;
        if (paused) audio.PausedState();
        else audio.ResumedState();
    }

    partial void OnTutorialBegin() => AdsAndAnalytics.TutorialBegin();

    partial void OnConversationAudio() => AudioManager.instance?.ConversationState();

    partial void OnCameraChangeSound()
    {
        var audio = AudioManager.instance;
        // On null, ?. skips the argument too, so camChange is never read from a missing manager.
        audio?.PlaySound_OneShot(audio.camChange);
    }

    partial void OnCountdownSound()
    {
        var audio = AudioManager.instance;
        audio?.PlaySound_OneShot(audio.countDown);
    }
}
