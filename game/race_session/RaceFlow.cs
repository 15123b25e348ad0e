using Platform.Core;
using Platform.Storage;
using QORA.Game;

namespace TenRivals.RaceSession;

/// <summary>
/// Where the result panels lead: back to the menu scene with the continue index the menu reads,
/// or the race again. The menus may take these over (a retry that spends fuel, a loading screen)
/// by setting the handlers (each engine has its own); without them the scenes are loaded directly.
/// </summary>
public static class RaceFlow
{
    public const string MenuScene = "Menu", GameScene = "Game";

    sealed class Handlers { public Action<int>? loadMenu; public Action? retry, skip; }

    static Handlers Slot => RaceWide<Handlers>.Value;

    /// <summary>Takes over the return to the menu (continue index); none loads the menu scene.</summary>
    public static Action<int>? LoadMenuHandler { get => Slot.loadMenu; set => Slot.loadMenu = value; }
    /// <summary>Takes over the retry; none loads the race scene again.</summary>
    public static Action? RetryHandler { get => Slot.retry; set => Slot.retry = value; }

    /// <summary>Back to the menu with the continue index (0 after a race, -1 after the guided first race).</summary>
    public static void LoadMenu(int continueIndex)
    {
        GameTime.TimeScale = 1f;
        if (LoadMenuHandler is { } load) { load(continueIndex); return; }
        Prefs.SetInt("Continue", continueIndex);
        Prefs.SetInt("DailyRewards", 0);
        SceneLoader.LoadScene(MenuScene);
    }

    public static void Retry()
    {
        Leave();
        GameTime.TimeScale = 1f;
        if (RetryHandler is { } retry) { retry(); return; }
        SceneLoader.LoadScene(GameScene);
    }

    /// <summary>Takes over the skip-level offer (a rewarded video, then the next level); none returns to the menu.</summary>
    public static Action? SkipHandler { get => Slot.skip; set => Slot.skip = value; }

    /// <summary>Raised when a result panel's button leaves any race of the process (a headless race run ends there).</summary>
    public static event Action? Left;

    public static void Leave() => Left?.Invoke();

    public static void Skip()
    {
        if (SkipHandler is { } skip) { skip(); return; }
        LoadMenu(0);
    }

    /// <summary>The failed panel's garage button: the menu opens on the garage.</summary>
    public static void ToGarage()
    {
        Leave();
        Prefs.SetInt("ToGarage", 1);
        Prefs.SetInt("DailyRewards", 0);
        LoadMenu(0);
    }
}
