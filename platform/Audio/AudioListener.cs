using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The ears of the scene (put one on the camera). The static members reach the audio of the engine
/// running on this thread: a global volume 0..1 and a pause switch.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static AudioSystem? System => Engine.Current?.GetSystem<AudioSystem>();

    /// <summary>The newest enabled listener is the one heard.</summary>
    protected internal override void OnEnable() => System?.AddListener(this);
    protected internal override void OnDisable() => System?.RemoveListener(this);

    /// <summary>Global volume 0..1 over every source.</summary>
    public static float Volume
    {
        get => System?.ListenerVolume ?? 1f;
        set { var s = System; if (s != null) s.ListenerVolume = value; }
    }

    /// <summary>Pauses every source that does not ignore the listener's pause.</summary>
    public static bool Pause
    {
        get => System?.ListenerPaused ?? false;
        set { var s = System; if (s != null) s.ListenerPaused = value; }
    }
}
