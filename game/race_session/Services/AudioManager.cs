using Platform.Audio;
using Platform.Core;
using Platform.Ui;
using QORA.Game;

namespace TenRivals.RaceSession;

/// <summary>
/// The sound hub of a scene: the mixer <see cref="KVTMixer"/> with its exposed volumes and six
/// snapshots, the game's thirty-six named sounds as audio-source slots, and the click sound of
/// every button in <see cref="buttonList"/>. Callers go through <see cref="instance"/>.
/// <see cref="GameAudio.Create"/> builds a complete hub.
/// </summary>
public sealed partial class AudioManager : Behaviour
{
    sealed class Slot { public AudioManager? instance; }

    /// <summary>The newest hub (set when it is created; it is not kept across scene loads).</summary>
    public static AudioManager? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    /// <summary>The mixer; exposes "MusicVolume", "FxVolume" and "CarVolume" in decibels.</summary>
    public AudioMixer? KVTMixer;
    public AudioMixerSnapshot? Paused, Resumed, LevelCompleteOrFail, LevelStart, levelSelected, conversation;

    public AudioSource? Sound_Button, Sound_BackButton, Sound_Revive, Sound_LevelSelect, Sound_Stack, Sound_ChestReward,
        Sound_ChestOpen, Sound_Whoosh, Sound_Paint, Sound_Tire, Sound_Upgrade, sound_CarSelect, sound_Checkpoint,
        Sound_confetti, coinSound, carMoveSound, levelWin, levelLose, cameraMove, panelOpen, panelClose, levelUp,
        cardPop, coinSuffle, typing, achievement, countDown, splashOpen, splashClose, splashAmb, lvlCompleteDetail,
        objComplete, camChange, specialOpen, specialClose, coinCollect;

    /// <summary>The scene's buttons that get the click sound on the hub's first frame.</summary>
    public List<Button> buttonList = new();

    /// <summary>The mixer groups other sound sources route to (the menu's music, the cars' engines).</summary>
    public AudioMixerGroup? MusicGroup, FxGroup, CarGroup;

    /// <summary>The sounds being made for the slots, until they are fitted.</summary>
    internal Task? PendingClips;

    readonly Action playButtonSound;

    public AudioManager() { playButtonSound = PlayButtonSound; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        startedOnce = true;
        foreach (var button in buttonList)
            if (button != null) button.OnClick.AddListener(playButtonSound);
    }

    protected override void Update()
    {
        if (PendingClips != null && PendingClips.IsCompleted) GameAudio.FitClips(this);
    }

    /// <summary>Adds the click sound to a button made after the hub's first frame.</summary>
    public void AddButton(Button button)
    {
        if (button == null) return;
        buttonList.Add(button);
        if (startedOnce) button.OnClick.AddListener(playButtonSound);
    }

    bool startedOnce;

    /// <summary>Starts the source unless it is already playing.</summary>
    public void PlaySound(AudioSource? source)
    {
        if (source == null || !source.IsAlive || source.IsPlaying) return;
        source.Play();
    }

    /// <summary>Plays the source's own clip once on it; plays may overlap.</summary>
    public void PlaySound_OneShot(AudioSource? audioSource)
    {
        if (audioSource == null || !audioSource.IsAlive) return;
        audioSource.PlayOneShot(audioSource.Clip);
    }

    public void PlayButtonSound() => PlaySound_OneShot(Sound_Button);

    /// <summary>Plays nothing: the back button is silent.</summary>
    public void PlayBackButtonSound() { }

    /// <summary>"MusicVolume" in decibels.</summary>
    public void SetMusic(int volume) => KVTMixer?.SetFloat("MusicVolume", volume);

    /// <summary>"FxVolume" and then "CarVolume", in decibels (20 and -6 for sound on, -80 and -80 for off).</summary>
    public void SetFx(int fxVolume, int carVolume)
    {
        KVTMixer?.SetFloat("FxVolume", fxVolume);
        KVTMixer?.SetFloat("CarVolume", carVolume);
    }

    public void PausedState() => Paused?.TransitionTo(0.5f);
    public void ResumedState() => Resumed?.TransitionTo(0.5f);
    public void LevelStartState() => LevelStart?.TransitionTo(4.5f);
    public void LevelSelectedState() => levelSelected?.TransitionTo(2f);
    public void LevelCompletedOrFailedState() => LevelCompleteOrFail?.TransitionTo(5f);
    public void ConversationState() => conversation?.TransitionTo(0.5f);
    public void ConversationEndState() => LevelStart?.TransitionTo(0.5f);

    /// <summary>A one-shot of <see cref="carMoveSound"/>'s clip on the <see cref="Sound_Stack"/> source.</summary>
    public void PlayStack()
    {
        if (Sound_Stack == null || !Sound_Stack.IsAlive || carMoveSound == null) return;
        Sound_Stack.PlayOneShot(carMoveSound.Clip);
    }

    public void PlayCardPop() => Restart(cardPop);
    public void PlayTyping() => Restart(typing);
    public void StopTyping() { if (typing != null && typing.IsAlive) typing.Stop(); }
    public void PanelOpenSound() => Restart(panelOpen);
    public void PanelCloseOpen() => Restart(panelClose);
    public void PlayObjective() => PlaySound_OneShot(objComplete);

    static void Restart(AudioSource? source)
    {
        if (source != null && source.IsAlive) source.Play();
    }
}
