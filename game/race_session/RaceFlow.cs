using Platform.Core;
using Platform.Storage;

namespace TenRivals.RaceSession;

/// <summary>
/// Where the result panels lead. Until the menus exist, leaving a race returns to the start scene
/// (build index 0); retry loads the race scene again.
/// </summary>
public static class RaceFlow
{
    /// <summary>Scene a finished race returns to.</summary>
    public static int MenuScene { get; set; } = 0;
    public const string GameScene = "Game";

    /// <summary>Back to the menu with the continue index the menu reads ("Continue").</summary>
    public static void LoadMenu(int continueIndex)
    {
        Prefs.SetInt("Continue", continueIndex);
        Prefs.SetInt("DailyRewards", 0);
        GameTime.TimeScale = 1f;
        SceneLoader.LoadScene(MenuScene);
    }

    public static void Retry()
    {
        GameTime.TimeScale = 1f;
        SceneLoader.LoadScene(GameScene);
    }
}
