using Platform.Audio;
using Platform.Core;
using QORA.Game;
using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>
/// Moves the player between scenes and owns the player's settings. One copy lives in "Menu" and
/// one in "Game" (<see cref="isMenu"/> tells them apart): the settings screen (quality, control
/// type, sensitivity, music, sound, vibration), pause and resume of a race, and every scene load
/// after boot through one loading sequence with a panel, a percent text and a fill bar.
/// Scene references are set by the scene builders; any of them may be missing.
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    sealed class Slot { public MenuManager? instance; }

    /// <summary>The copy of the current scene, set when it is created.</summary>
    public static MenuManager? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    sealed class Flags { public bool fromMenu; public IRaceHooks? raceHooks; }

    /// <summary>Garage flag: the garage was opened from the home menu (read by the garage); lives across scene loads.</summary>
    public static bool fromMenu
    {
        get => RaceWide<Flags>.Value.fromMenu;
        set => RaceWide<Flags>.Value.fromMenu = value;
    }

    public Progress.LifeSystem? lifeSystem;

    // Loading panel.
    public SceneObject? loadingPanel;
    public Label? loadingText;
    public Image? fillImage;
    public Label? trackText;

    // Fuel and retry (race copy).
    public SceneObject? fuelReduce;
    public SceneObject? pauseFuelReduce;
    public SceneObject? noFuelPanel;
    public Button? retryButton;
    public Button? reloadButton;
    public SceneObject? pause_alphaImage;
    public SceneObject? pausePanel;

    /// <summary>The three on/off switches, indexed 0 sound, 1 music, 2 vibration.</summary>
    public SettingSwitch[] switches = new SettingSwitch[3];

    public Slider? sensitivitySlider;
    public Label? sensitivityValueTxt;
    public float sensitivity = DefaultSensitivity;

    /// <summary>The playing background music; in the race one of <see cref="gameBGMusic"/>.</summary>
    public AudioSource? bgMusic;
    public AudioSource[] gameBGMusic = Array.Empty<AudioSource>();

    public bool isMusicMute, isSoundMute, canVibrate;

    /// <summary>The five control-type slots (touch layout, tilt, buttons, steering wheel, joystick).</summary>
    public SettingChoice[] controlSlots = Array.Empty<SettingChoice>();

    public int qualityIndex = 1;
    public Button? nextQualityButton, previousQualityButton;
    public Label? qualityText;

    public int controllerIndex;
    public bool isMenu = true;

    protected override void Awake()
    {
        instance = this;
        if (!isMenu && gameBGMusic.Length > 0)
        {
            bgMusic = gameBGMusic[Engine.Current!.LooksRandom.Range(0, gameBGMusic.Length)];
            bgMusic.SceneObject.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        ApplySavedSettings();
        AudioListener.Volume = 1f;
    }

    /// <summary>Garage flag setter for the home menu's garage button.</summary>
    public void SetFromMenu(bool state) => fromMenu = state;
}
