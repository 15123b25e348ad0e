using System.Collections;
using Platform.Core;
using Platform.Storage;
using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>
/// The boot scene's loader: wipes the saved preferences of a player who never finished the first
/// tutorial, waits, then loads the menu (build index 1) with its progress on a bar and in percent.
/// </summary>
public sealed class InitAds : Behaviour
{
    public const string HasAllTutorialEndedKey = "HasAllTutorialEnded";
    public const string InGameTutorialKey = "InGameTutorial";
    /// <summary>Scaled seconds the boot screen stays before the menu starts loading.</summary>
    public float bootWaitSeconds = 2f;

    public Image? loadingBar;
    public Label? loadingText;
    public SceneLoadOperation? sceneLoading;
    public float progress;
    /// <summary>Work for the menu done during the wait (its data, its code), so the menu is ready sooner.</summary>
    public Action? warmUp;
    float waitEnd;

    protected override void Start()
    {
        WipeUnfinishedPlayer();
        StartSequence(ProgressBar());
    }

    /// <summary>A player who has not finished the first tutorial starts from a clean store at every launch.</summary>
    public static void WipeUnfinishedPlayer()
    {
        if (Prefs.GetInt(HasAllTutorialEndedKey, 0) == 1 || Prefs.GetInt(InGameTutorialKey, 0) == 3) return;
        Prefs.DeleteAll();
    }

    IEnumerator ProgressBar()
    {
        // The wait counts from the scene's start; the boot screen is drawn first, then the wait is put to use.
        waitEnd = GameTime.Time + bootWaitSeconds;
        yield return null;
        yield return null;
        warmUp?.Invoke();
        while (GameTime.Time < waitEnd) yield return null;
        LaunchTimes.Mark("menu-load-started");
        sceneLoading = SceneLoader.LoadSceneAsync(1);
        if (sceneLoading == null) yield break;
        yield return null;
        while (!sceneLoading.IsDone)
        {
            progress = sceneLoading.Progress / 0.9f;
            if (loadingBar != null) loadingBar.FillAmount = progress;
            if (loadingText != null) loadingText.Text = MenuManager.PercentText(progress);
            yield return null;
        }
    }
}
