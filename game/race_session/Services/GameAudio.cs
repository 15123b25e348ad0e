using Platform.Audio;
using Platform.Core;
using TenRivals.Content.Sounds;

namespace TenRivals.RaceSession;

/// <summary>
/// Builds a scene's complete sound hub: the mixer "KVTMixer" (Music, Fx and Car groups, each with
/// an exposed volume for the settings and an inner mix group that the snapshots move, so a
/// snapshot never undoes the player's sound switch), its six snapshots and the thirty-six slots
/// with their generated sounds.
/// </summary>
public static class GameAudio
{
    /// <summary>Snapshot levels in decibels of the inner music, effects and car mixes.</summary>
    readonly record struct Mix(float Music, float Fx, float Car);

    static readonly Mix MenuMix = new(-4f, 0f, 0f);
    static readonly Mix PausedMix = new(-14f, -4f, -80f);
    static readonly Mix ResumedMix = new(-6f, 0f, 0f);
    static readonly Mix CompleteMix = new(-4f, 0f, -24f);
    static readonly Mix StartMix = new(-8f, 0f, 0f);
    static readonly Mix SelectedMix = new(-80f, 0f, -80f);
    static readonly Mix ConversationMix = new(-16f, 0f, -20f);

    /// <summary>Whether the sounds are made on a worker: null follows the engine (yes with a window); the benchmark sets it.</summary>
    public static bool? SoundsInBackground { get; set; }

    /// <summary>The slot names in their order on the hub.</summary>
    public static readonly IReadOnlyList<string> SlotNames = new[]
    {
        "Sound_Button", "Sound_BackButton", "Sound_Revive", "Sound_LevelSelect", "Sound_Stack", "Sound_ChestReward",
        "Sound_ChestOpen", "Sound_Whoosh", "Sound_Paint", "Sound_Tire", "Sound_Upgrade", "sound_CarSelect", "sound_Checkpoint",
        "Sound_confetti", "coinSound", "carMoveSound", "levelWin", "levelLose", "cameraMove", "panelOpen", "panelClose", "levelUp",
        "cardPop", "coinSuffle", "typing", "achievement", "countDown", "splashOpen", "splashClose", "splashAmb", "lvlCompleteDetail",
        "objComplete", "camChange", "specialOpen", "specialClose", "coinCollect",
    };

    /// <summary>A new object in the active scene with a complete <see cref="AudioManager"/>.</summary>
    public static AudioManager Create(string name = "Audio Manager")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var hub = obj.AddComponent<AudioManager>();
        var mixer = new AudioMixer("KVTMixer") { UpdateMode = AudioMixerUpdateMode.UnscaledTime };
        hub.KVTMixer = mixer;
        hub.MusicGroup = Bus(mixer, "Music", "MusicVolume");
        hub.FxGroup = Bus(mixer, "Fx", "FxVolume");
        hub.CarGroup = Bus(mixer, "Car", "CarVolume");
        hub.Paused = Snapshot(mixer, "Paused", PausedMix);
        hub.Resumed = Snapshot(mixer, "Resumed", ResumedMix);
        hub.LevelCompleteOrFail = Snapshot(mixer, "LevelCompleteOrFail", CompleteMix);
        hub.LevelStart = Snapshot(mixer, "LevelStart", StartMix);
        hub.levelSelected = Snapshot(mixer, "levelSelected", SelectedMix);
        hub.conversation = Snapshot(mixer, "conversation", ConversationMix);
        Snapshot(mixer, "Menu", MenuMix).TransitionTo(0f);
        foreach (var slot in SlotNames) Assign(hub, slot, MakeSource(obj, slot, hub.FxGroup));
        // In a window the sounds are made on a worker the first time, so the first frame does not
        // wait for them; the hub fits them to its slots when they are ready. Headless (tests,
        // simulations) they are made at once, so a sound asked for at once plays.
        if (SoundsInBackground ?? !(Engine.Current?.Headless ?? true))
        {
            hub.PendingClips = ServiceSounds.Prepare(SlotNames);
            if (hub.PendingClips.IsCompleted) FitClips(hub);
        }
        else FitClips(hub);
        obj.SetActive(true);
        return hub;
    }

    /// <summary>The exposed outer group holds the player's setting; the inner "Mix" group is the snapshots'.</summary>
    static AudioMixerGroup Bus(AudioMixer mixer, string name, string exposed)
    {
        var outer = mixer.AddGroup(name);
        mixer.ExposeVolume(exposed, outer);
        return mixer.AddGroup(name + "Mix", outer);
    }

    static AudioMixerSnapshot Snapshot(AudioMixer mixer, string name, Mix mix)
    {
        var s = mixer.AddSnapshot(name);
        s.SetVolume(mixer.FindGroup("MusicMix")!, mix.Music);
        s.SetVolume(mixer.FindGroup("FxMix")!, mix.Fx);
        s.SetVolume(mixer.FindGroup("CarMix")!, mix.Car);
        return s;
    }

    static AudioSource MakeSource(SceneObject hub, string slot, AudioMixerGroup? group)
    {
        var obj = new SceneObject(slot, hub.Transform);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = ServiceSounds.TryGet(slot);
        source.OutputAudioMixerGroup = group;
        source.Loop = ServiceSounds.Loops(slot);
        source.Volume = ServiceSounds.Volume(slot);
        return source;
    }

    /// <summary>Gives every slot its made clip (once the worker has made them).</summary>
    internal static void FitClips(AudioManager hub)
    {
        hub.PendingClips = null;
        // From the last: a worker making them from the first meets this halfway.
        for (int i = SlotNames.Count - 1; i >= 0; i--)
            if (SlotOf(hub, SlotNames[i]) is { } source) source.Clip = ServiceSounds.Get(SlotNames[i]);
    }

    static void Assign(AudioManager hub, string slot, AudioSource source)
    {
        var field = typeof(AudioManager).GetField(slot) ?? throw new InvalidOperationException("No sound slot " + slot);
        field.SetValue(hub, source);
    }

    /// <summary>The slot of that name on <paramref name="hub"/>, or none.</summary>
    public static AudioSource? SlotOf(AudioManager hub, string slot) =>
        typeof(AudioManager).GetField(slot)?.GetValue(hub) as AudioSource;
}
