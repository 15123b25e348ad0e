using System.Collections;
using Platform.Audio;
using Platform.Core;
using QORA.Game;
using Platform.Storage;
using Platform.Vehicles;
using TenRivals.RaceSession;

namespace TenRivals.Career.Menu;

public sealed partial class MenuManager
{
    public const string ContinueKey = "Continue";
    public const string DailyRewardsKey = "DailyRewards";
    public const string GetFuelKey = "GetFuel";
    public const string MenuScene = "Menu", GameScene = "Game";

    /// <summary>The race controller while a race scene is loaded; none in the menu.</summary>
    public static IRaceHooks? RaceHooks
    {
        get => RaceWide<Flags>.Value.raceHooks;
        set => RaceWide<Flags>.Value.raceHooks = value;
    }

    /// <summary>Asynchronous loads report at most this progress until the scene is activated.</summary>
    const float LoadProgressScale = 0.9f;
    /// <summary>Scaled wait after the loading panel shows, before the load starts.</summary>
    const float LoadStartDelaySeconds = 0.2f;

    bool loading, retrying;

    /// <summary>True from the start of a scene load until this scene is replaced.</summary>
    public bool IsLoading => loading;

    /// <summary>
    /// Level number 1..10: the race start from car select (the fuel is already taken). 0: the retry
    /// of the result panel, which checks and spends fuel itself.
    /// </summary>
    public void LoadGame(int track)
    {
        if (track >= 1)
        {
            if (trackText != null) trackText.Text = (track <= 9 ? "TRACK: 0" : "TRACK: ") + track;
            StartSequence(LoadAsync(GameScene));
            return;
        }
        if (retrying) return;
        if (CurrentLife() < 1) { noFuelPanel?.SetActive(true); return; }
        // A second press of retry, whichever button it came from, cannot spend fuel twice.
        retrying = true;
        if (retryButton != null) retryButton.Interactable = false;
        MenuServices.LevelSelect();
        MenuServices.LevelSelectedState();
        StartSequence(ReduceFuel());
    }

    IEnumerator ReduceFuel()
    {
        fuelReduce?.SetActive(true);
        lifeSystem?.RemoveLife();
        yield return Wait.Seconds(1f);
        yield return LoadAsync(GameScene);
    }

    /// <summary>The pause panel's retry: checks the fuel, takes one unit and reloads the race.</summary>
    public void Reload()
    {
        pause_alphaImage?.SetActive(true);
        if (retrying) return;
        if (CurrentLife() < 1) { noFuelPanel?.SetActive(true); return; }
        retrying = true;
        if (reloadButton != null) reloadButton.Interactable = false;
        StartSequence(ReduceFuelInPause());
    }

    IEnumerator ReduceFuelInPause()
    {
        var cars = Scene.FindAll<VehicleController>();
        for (int i = 0; i < cars.Count; i++) { cars[i].Enabled = false; cars[i].SceneObject.SetActive(false); }
        if (bgMusic != null) bgMusic.Volume = 0f;
        Pause(false);
        MenuServices.LevelSelect();
        MenuServices.LevelSelectedState();
        pauseFuelReduce?.SetActive(true);
        lifeSystem?.RemoveLife();
        yield return Wait.RealSeconds(1f);
        yield return LoadAsync(GameScene);
    }

    int CurrentLife() => lifeSystem != null ? lifeSystem.life : Prefs.GetInt(Progress.LifeSystem.LifeKey, Progress.LifeSystem.DefaultTotalLife);

    /// <summary>Pauses (time scale and listener volume 0) or resumes (both 1) the race.</summary>
    public void Pause(bool isPause)
    {
        GameTime.TimeScale = isPause ? 0f : 1f;
        AudioListener.Volume = isPause ? 0f : 1f;
        pausePanel?.SetActive(isPause);
        RaceHooks?.OnPause(isPause);
    }

    /// <summary>Back to the menu with the continue index (0 after a race, -1 after the first guided race).</summary>
    public void LoadMenu(int index)
    {
        Prefs.SetInt(ContinueKey, index);
        Pause(false);
        if (trackText != null) trackText.Text = "HOME";
        StartSequence(LoadAsync(MenuScene));
        MenuServices.ResetSkip();
    }

    /// <summary>The continue buttons after the level-up and rival-completed screens.</summary>
    public void LoadNextLevel()
    {
        Prefs.SetInt(DailyRewardsKey, 0);
        LoadMenu(0);
    }

    /// <summary>The no-fuel panel's get-fuel button: the menu opens on the store's fuel tab.</summary>
    public void GetFuel()
    {
        Prefs.SetInt(GetFuelKey, 1);
        Pause(false);
        StartSequence(LoadAsync(MenuScene));
    }

    /// <summary>The reward of a skip-level video: the rival's next level opens and the menu loads.</summary>
    public void SkipLevel() => StartSequence(SkipLevelSequence());

    IEnumerator SkipLevelSequence()
    {
        // A skip offered from a paused screen must not wait for ever on scaled time.
        if (GameTime.TimeScale <= 0f) GameTime.TimeScale = 1f;
        MenuServices.TweenFade();
        yield return Wait.Seconds(1f);
        Prefs.SetInt(DailyRewardsKey, 0);
        string rival = Prefs.GetString(StaticVariables.currentRival);
        int level = Prefs.GetInt(StaticVariables.currentLevel);
        if (rival.Length > 0) Prefs.SetInt(rival, level < 10 ? level + 1 : level);
        LoadMenu(0);
    }

    /// <summary>
    /// The loading sequence: music down, the panel, a short wait, then the asynchronous load with
    /// its percent and bar. Only one load runs; a second request while loading is ignored.
    /// </summary>
    public IEnumerator LoadAsync(string sceneName)
    {
        if (loading) yield break;
        loading = true;
        if (bgMusic != null) bgMusic.Volume = 0f;
        RaceHooks?.PrepareToLeave();
        if (sceneName == TenRivals.Scenes.GameScenes.Game && Engine.Current != null) RaceSession.GameManager.PrepareTrackAhead(Engine.Current.Prefs);
        loadingPanel?.SetActive(true);
        // Slow motion or a pause must not follow the player out of a race.
        GameTime.TimeScale = 1f;
        yield return Wait.Seconds(LoadStartDelaySeconds);
        GameTime.TimeScale = 1f;
        var op = SceneLoader.LoadSceneAsync(sceneName);
        if (op == null) { loading = false; loadingPanel?.SetActive(false); yield break; }
        op.Completed += OnLoadCompleted;
        while (!op.IsDone)
        {
            ShowLoadProgress(op.Progress);
            yield return null;
        }
    }

    static readonly Action<SceneLoadOperation> OnLoadCompleted = static _ =>
    {
        AudioListener.Volume = 1f;
        GameTime.TimeScale = 1f;
    };

    void ShowLoadProgress(float engineProgress)
    {
        float p = engineProgress / LoadProgressScale;
        if (loadingText != null) loadingText.Text = PercentText(p);
        if (fillImage != null) fillImage.FillAmount = p;
    }

    /// <summary>The whole part of p × 100 followed by "%" (0.6 / 0.9 shows 66%).</summary>
    public static string PercentText(float p) => (int)(p * 100f + 1e-4f) + "%";
}
