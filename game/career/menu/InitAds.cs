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
        yield return Wait.Seconds(bootWaitSeconds);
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
