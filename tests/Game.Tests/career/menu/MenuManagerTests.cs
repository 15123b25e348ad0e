/*
 * Checks MenuManager's settings switches, scene loads, fuel check and level skip, and what the
 * boot scene wipes and loads. Each test builds a MenuFixture, steps a few frames so that
 * MenuManager.instance is set, then calls the manager directly and reads its labels and Prefs. A
 * scene load replaces the manager, so a reference taken before it must not be treated as the
 * current one afterwards. Results depend on stepped time: too few steps and a load or delayed save
 * has not happened yet.
 */
using Game.Tests.Career;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Storage;
using TenRivals.Career.Menu;
using TenRivals.RaceSession;

namespace Game.Tests.Career.Menu;

/// <summary>The menu manager's settings, loading and skip-level rules, in the menu scene.</summary>
// These load the race scene, whose race controller and race statics are shared: one race test at a time.
[Collection("track data statics")]
public class MenuManagerTests
{
    /// <summary>
    /// Used by the tests that load scenes or need the menu to stay put, because a new player's
    /// first race would otherwise start by itself.
    /// </summary>
    static void TutorialsOver()
    {
        Prefs.SetInt("HasAllTutorialEnded", 1);
        Prefs.SetInt("StartTutorial", 4);
    }

    [Fact]
    public void AFreshInstallStartsAtHighWithDefaultSettingsAndSavesThem()
    {
        using var menu = new MenuFixture(prepare: () => Prefs.DeleteKey("QualitySetting"));
        menu.Host.Step(3);
        var m = MenuManager.instance!;
        // The setting 1 is the engine's level 3; the two scales are two apart.
        Assert.Equal((1, "HIGH", 3), (m.qualityIndex, m.qualityText!.Text, QualitySettings.GetQualityLevel()));
        Assert.False(m.nextQualityButton!.Interactable, "HIGH is the top: the next button is off");
        Assert.True(m.previousQualityButton!.Interactable);
        Assert.Equal((1, 1), (Prefs.GetInt("QualitySetting"), Prefs.GetInt("FirstTimePlay")));
        Assert.Equal("VALUE: 0.5", m.sensitivityValueTxt!.Text);
        Assert.Equal(("ON", "ON", "OFF"), (m.switches[0].stateText!.Text, m.switches[1].stateText!.Text, m.switches[2].stateText!.Text));
    }

    [Fact]
    public void QualityStepsDownToLowAndStopsThere()
    {
        using var menu = new MenuFixture();
        menu.Host.Step(3);
        var m = MenuManager.instance!;
        // Two presses are enough from HIGH: 1, then 0, then -1, which is LOW and engine level 1.
        m.ChangeQuality(-1);
        m.ChangeQuality(-1);
        Assert.Equal(("LOW", -1, 1), (m.qualityText!.Text, Prefs.GetInt("QualitySetting"), QualitySettings.GetQualityLevel()));
        Assert.False(m.previousQualityButton!.Interactable, "LOW is the bottom: the previous button is off");
        // An index below the range is pulled back to LOW instead of being saved as -2.
        m.qualityIndex = -2;
        m.SetQuality();
        Assert.Equal(("LOW", -1), (m.qualityText.Text, Prefs.GetInt("QualitySetting")));
    }

    [Fact]
    public void SoundSwitchSetsTheMixerAndSavesTheChoice()
    {
        using var menu = new MenuFixture();
        menu.Host.Step(3);
        var m = MenuManager.instance!;
        var mixer = AudioManager.instance!.KVTMixer!;
        m.Sound();
        mixer.GetFloat("FxVolume", out float fxOff);
        mixer.GetFloat("CarVolume", out float carOff);
        // The saved text says whether sound is muted, so "True" goes with both channels at -80 and
        // "False" with a switch that reads ON.
        Assert.Equal(("True", -80f, -80f), (Prefs.GetString("SoundMute"), fxOff, carOff));
        m.Sound();
        mixer.GetFloat("FxVolume", out float fxOn);
        mixer.GetFloat("CarVolume", out float carOn);
        // The channels return to different levels, 20 and -6, so unmuting cannot share one value
        // between them.
        Assert.Equal(("False", 20f, -6f), (Prefs.GetString("SoundMute"), fxOn, carOn));
        Assert.Equal("ON", m.switches[0].stateText!.Text);
    }

    [Fact]
    public void TheVibrationSwitchReadsOnWhenItShakesTheGamepad()
    {
        using var menu = new MenuFixture();
        var pad = (ScriptedInputDevice)menu.Host.Engine.GetSystem<InputSystem>()!.Device;
        // The pad counts as connected before the first frame, and its rumble count then shows
        // whether a shake really reached the device.
        pad.GamepadConnected = true;
        menu.Host.Step(3);
        var m = MenuManager.instance!;
        m.Vibrate();
        menu.Host.Step();
        Assert.Equal(("True", "ON"), (Prefs.GetString("CanVibrate"), m.switches[2].stateText!.Text));
        Assert.Equal(1, pad.RumbleCount);
        m.Vibrate();
        Assert.Equal(("False", "OFF"), (Prefs.GetString("CanVibrate"), m.switches[2].stateText!.Text));
        // With the switch off a direct Haptic call must do nothing, so the count stays at the 1
        // from switching on.
        MenuManager.Haptic(1f, 0.2f);
        Assert.Equal(1, pad.RumbleCount);
    }

    /// <summary>
    /// Progress is divided by 0.9, so 0.9 is the full 100%. 0.6 gives 66.67, shown as 66% because
    /// the fraction is cut off.
    /// </summary>
    [Theory]
    [InlineData(0.45f, "50%")]
    [InlineData(0.6f, "66%")]
    [InlineData(0.9f, "100%")]
    [InlineData(0f, "0%")]
    public void LoadingPercentIsTheWholePartOfTheScaledProgress(float engineProgress, string text) =>
        Assert.Equal(text, MenuManager.PercentText(engineProgress / 0.9f));

    /// <summary>
    /// Track numbers are padded to two digits, so 7 reads 07 and 10 is unchanged.
    /// </summary>
    [Theory]
    [InlineData(7, "TRACK: 07")]
    [InlineData(10, "TRACK: 10")]
    public void RaceStartLabelsTheTrack(int level, string label)
    {
        using var menu = new MenuFixture(prepare: TutorialsOver);
        menu.Host.Step(3);
        MenuManager.instance!.LoadGame(level);
        Assert.Equal(label, MenuManager.instance.trackText!.Text);
    }

    /// <summary>
    /// A paused (0) or slowed (0.1) game must still be able to leave: the load has to finish within
    /// the 12 frames and put the time scale back to 1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void LeavingForTheMenuRestoresTimeAndLoadsIt(float timeScale)
    {
        using var menu = new MenuFixture(prepare: TutorialsOver);
        menu.Host.Step(3);
        GameTime.TimeScale = timeScale;
        MenuManager.instance!.LoadMenu(0);
        menu.Host.Step(12);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0, Prefs.GetInt("Continue", -5));
        Assert.NotNull(MenuManager.instance);
        Assert.Empty(menu.Errors);
    }

    [Fact]
    public void ASecondLoadWhileLoadingIsIgnored()
    {
        using var menu = new MenuFixture(prepare: TutorialsOver);
        menu.Host.Step(3);
        var m = MenuManager.instance!;
        // The second call comes before any frame has run, while the first load is still pending.
        m.LoadMenu(0);
        m.LoadMenu(0);
        menu.Host.Step(12);
        Assert.Empty(menu.Errors);
    }

    /// <summary>
    /// Skipping level 4 saves 5, but level 10 stays at 10, since 11 would count as a win over the
    /// rival.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(10, 10)]
    public void SkippingOpensTheNextLevelButNeverBeatsTheRival(int level, int reached)
    {
        using var menu = new MenuFixture(prepare: () =>
        {
            TutorialsOver();
            Prefs.SetString(StaticVariables.currentRival, "Krzn");
            // Bosk has to be beaten for Krzn to be open, or the new menu could not reopen Krzn's
            // level list.
            Prefs.SetInt("Bosk", 11);
            Prefs.SetInt("RivalsIndex", 1);
            Prefs.SetInt(StaticVariables.currentLevel, level);
            Prefs.SetInt("Krzn", level);
        });
        menu.Host.Step(3);
        var before = MenuManager.instance!;
        before.SkipLevel();
        // The first check comes 1.05 s after the skip, when the progress must be saved; half a
        // second later a new manager has to have replaced the old one.
        menu.Host.StepSeconds(1.05f);
        Assert.Equal((reached, 0), (Prefs.GetInt("Krzn"), Prefs.GetInt("DailyRewards", -5)));
        menu.Host.StepSeconds(0.5f);
        Assert.NotSame(before, MenuManager.instance);
        // The menu read the continue index as a return from a race and reopened the rival's level list.
        Assert.Equal((-1, "levels"), (Prefs.GetInt("Continue", -5), MenuScreens.instance!.Current?.Name));
    }

    [Fact]
    public void RetryWithoutFuelOpensTheNoFuelPanelAndSpendsNothing()
    {
        using var menu = new MenuFixture(prepare: () => { TutorialsOver(); Prefs.SetInt("Life", 0); });
        menu.Host.Step(3);
        var m = MenuManager.instance!;
        var panel = new SceneObject("No Fuel");
        // The panel starts hidden, so finding it active proves that the empty tank opened it.
        panel.SetActive(false);
        m.noFuelPanel = panel;
        m.LoadGame(0);
        m.Reload();
        menu.Host.Step(5);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("Life"));
        Assert.False(m.IsLoading, "nothing loads without fuel");
    }

    /// <summary>
    /// The wipe needs both keys at 0: a finished set of tutorials or any in-game tutorial progress
    /// keeps the save. The coin entry is only a marker that shows whether Prefs were cleared.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 3, false)]
    [InlineData(1, 0, false)]
    public void BootWipesOnlyAPlayerWhoNeverFinishedTheFirstTutorial(int allEnded, int inGame, bool wiped)
    {
        using var boot = new MenuFixture(scene: "Boot", prepare: () =>
        {
            Prefs.SetInt("HasAllTutorialEnded", allEnded);
            Prefs.SetInt("InGameTutorial", inGame);
            Prefs.SetInt("Coin", 12345);
        });
        boot.Host.Step(2);
        Assert.Equal(wiped, !Prefs.HasKey("Coin"));
    }

    [Fact]
    public void BootLoadsTheMenuAfterItsWait()
    {
        using var boot = new MenuFixture(scene: "Boot");
        // The checks at 1.9 s and 2.2 s bracket the wait, so a change to its length has to stay
        // between them or move both numbers.
        boot.Host.StepSeconds(1.9f);
        Assert.Equal("Boot", SceneLoader.ActiveScene.Name);
        boot.Host.StepSeconds(0.3f);
        Assert.Equal("Menu", SceneLoader.ActiveScene.Name);
        Assert.Empty(boot.Errors);
    }
}
