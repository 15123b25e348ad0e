/*
 * Checks how audio sources, the listener and the mixer become voices on an output device. Tests
 * make sources in a headless engine, play them and step frames, which is when the audio system
 * passes volume, pitch and pan to the device. Some use the engine's own null device; others
 * install a recording device and read back what it was told. Clip length and the 0.05 s frame time
 * decide how many steps a sound lasts.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;

namespace Platform.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;
    readonly AudioSystem audio;

    /// <summary>Records what the system asks of the device.</summary>
    sealed class RecordingDevice : IAudioDevice
    {
        /// <summary>
        /// Voices are numbered from 1 in the order they start, so a test can look one up by the
        /// order of its Play calls. Stopping a voice removes its entry.
        /// </summary>
        public readonly Dictionary<int, (float volume, float pitch, float pan)> Voices = new();
        public float Master = 1f;
        /// <summary>
        /// Counts each Set call, including those for a voice that has gone, so zero means that no
        /// mix was sent.
        /// </summary>
        public int Sets;
        int next;
        public string Name => "recording";
        // Stands for a device that is heard unless told otherwise, so it is handed the mix.
        public bool Silent;
        public bool IsSilent => Silent;
        public int Start(AudioClip clip, bool loop, float volume, float pitch, float pan) { Voices[++next] = (volume, pitch, pan); return next; }
        /// <summary>
        /// A voice that was stopped is not added again by a late update.
        /// </summary>
        public void Set(int voice, float volume, float pitch, float pan) { Sets++; if (Voices.ContainsKey(voice)) Voices[voice] = (volume, pitch, pan); }
        public void Stop(int voice) => Voices.Remove(voice);
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void SetMasterVolume(float volume) => Master = volume;
        public void Update() { }
        public void Dispose() { }
    }

    public AudioSourceTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
        host.FrameTime = 0.05f;
        audio = host.Engine.GetSystem<AudioSystem>()!;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The samples are all zero; only the length matters. At 1000 samples a second, 0.2 s makes 200
    /// samples.
    /// </summary>
    static AudioClip Tone(float seconds) => new("tone", 1000, new float[(int)(seconds * 1000)]);

    AudioSource MakeSource(AudioClip clip, Vector3 position = default)
    {
        var obj = new SceneObject("speaker");
        obj.Transform.Position = position;
        var s = obj.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// Runs through the calls with no sound output. The engine catches exceptions from its frames,
    /// so its counter has to be checked too. Stop must end the one-shots as well as the main clip,
    /// leaving no voice, and stepping must go on after the listener is destroyed.
    /// </summary>
    [Fact]
    public void NullDeviceRunsEveryCallSilently()
    {
        Assert.IsType<NullAudioDevice>(audio.Device);
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        var group = new AudioMixer("m").AddGroup("Fx");
        var clip = SynthesizedClips.Get(SynthesizedClips.Coin)!;
        var s = MakeSource(clip);
        s.OutputAudioMixerGroup = group;
        s.SpatialBlend = 1f; s.DopplerLevel = 2f; s.RolloffMode = AudioRolloffMode.Linear; s.Priority = 3; s.Mute = true;
        host.Step(1);
        s.Play(); s.PlayOneShot(clip, 0.5f); s.PlayOneShot(null); s.Pause(); s.UnPause();
        AudioListener.Volume = 0.3f; AudioListener.Pause = true; AudioListener.Pause = false;
        host.Step(3);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        SceneObject.Destroy(listener.SceneObject);
        host.Step(2);
        Assert.Equal(0, host.Engine.CaughtExceptions);
        Assert.Equal(0, ((NullAudioDevice)audio.Device).VoiceCount);
    }

    /// <summary>
    /// Two one-shots and one looping clip make three voices at once. Six steps are 0.3 s, longer
    /// than the 0.2 s clip, so only the loop is left.
    /// </summary>
    [Fact]
    public void OneShotsOverlapAndClipsEndUnlessLooping()
    {
        var once = MakeSource(Tone(0.2f));
        var looped = MakeSource(Tone(0.2f));
        looped.Loop = true;
        host.Step(1);
        once.PlayOneShot(once.Clip, 1f);
        once.PlayOneShot(once.Clip, 1f);
        looped.Play();
        Assert.Equal(3, audio.VoiceCount);
        host.Step(6);
        Assert.False(once.IsPlaying, "a one-shot ends with its clip");
        Assert.True(looped.IsPlaying, "a looping source plays on");
        Assert.Equal(1, audio.VoiceCount);
    }

    /// <summary>
    /// Ten steps are 0.5 s, enough to finish a 0.3 s clip. The source that ignores the pause ends,
    /// while the held one still reports playing, because its time stands still. After the pause it
    /// needs its own 0.3 s to end.
    /// </summary>
    [Fact]
    public void ListenerPauseHoldsSourcesThatDoNotIgnoreIt()
    {
        var held = MakeSource(Tone(0.3f));
        var menu = MakeSource(Tone(0.3f));
        menu.IgnoreListenerPause = true;
        host.Step(1);
        held.Play(); menu.Play();
        AudioListener.Pause = true;
        host.Step(10);
        Assert.True(held.IsPlaying);
        Assert.False(menu.IsPlaying);
        AudioListener.Pause = false;
        host.Step(10);
        Assert.False(held.IsPlaying);
    }

    /// <summary>
    /// Three sources reach 0.5 by different routes: a mixer level of -6.0206 dB, a distance of 20 m
    /// against a minimum of 10 m, and the linear fall-off (100 - 55) / (100 - 10). Doppler is off
    /// and the sources stand still, so nothing else plays a part.
    /// </summary>
    [Fact]
    public void VolumeFollowsMixerListenerAndDistance()
    {
        var device = new RecordingDevice();
        audio.UseDevice(device);
        var mixer = new AudioMixer("m");
        var fx = mixer.AddGroup("Fx");
        mixer.ExposeVolume("FxVolume", fx);
        mixer.SetFloat("FxVolume", -6.0206f);
        new SceneObject("ears").AddComponent<AudioListener>();
        var near = MakeSource(Tone(5f), new Vector3(1, 0, 0));
        var far = MakeSource(Tone(5f), new Vector3(20, 0, 0));
        var linear = MakeSource(Tone(5f), new Vector3(0, 0, 55));
        foreach (var s in new[] { near, far, linear }) { s.SpatialBlend = 1f; s.MinDistance = 10f; s.MaxDistance = 100f; s.DopplerLevel = 0f; }
        near.OutputAudioMixerGroup = fx;
        linear.RolloffMode = AudioRolloffMode.Linear;
        AudioListener.Volume = 0.5f;
        host.Step(1);
        // The order of these calls fixes the voice numbers 1, 2 and 3 used below.
        near.Play(); far.Play(); linear.Play();
        host.Step(1);
        Assert.Equal(0.5f, device.Voices[1].volume, 3);   // half from the mixer, full inside the minimum distance
        Assert.Equal(0.5f, device.Voices[2].volume, 3);   // 10 m / 20 m
        Assert.Equal(0.5f, device.Voices[3].volume, 3);   // half way from 10 m to 100 m
        Assert.True(device.Voices[2].pan > 0.99f, "a source to the right plays on the right");
        // The listener volume goes to the device's master level and not into each voice; otherwise
        // the voices above would read 0.25.
        Assert.Equal(0.5f, device.Master);
    }

    /// <summary>
    /// The source moves 2 m in each 0.05 s frame, which gives the 40 m/s. It has to move between
    /// steps, since the speed comes from the change of position.
    /// </summary>
    [Fact]
    public void ApproachingSourceSoundsHigher()
    {
        var device = new RecordingDevice();
        audio.UseDevice(device);
        new SceneObject("ears").AddComponent<AudioListener>();
        var s = MakeSource(Tone(5f), new Vector3(0, 0, 100));
        s.SpatialBlend = 1f;
        host.Step(1);
        s.Play();
        for (int i = 0; i < 5; i++) { s.Transform.Position -= new Vector3(0, 0, 2f); host.Step(1); } // 40 m/s towards the listener
        Assert.True(device.Voices[1].pitch > 1.05f, $"pitch should rise, was {device.Voices[1].pitch}");
    }

    /// <summary>
    /// A clip is built on the first request and the same object is returned afterwards. Samples
    /// must be finite and within -1 to 1, an unknown name gives null, and the engine clip plays at
    /// pitch 1 at its own speed.
    /// </summary>
    [Fact]
    public void SynthesisedClipsAreMadeOnceAndStayInRange()
    {
        foreach (var name in SynthesizedClips.Names)
        {
            var clip = SynthesizedClips.Get(name)!;
            Assert.True(clip.Length > 0.03f, $"{name} should have sound");
            Assert.Same(clip, SynthesizedClips.Get(name));
            foreach (var v in clip.Samples) Assert.True(v >= -1f && v <= 1f && float.IsFinite(v), $"{name} sample out of range");
        }
        Assert.Null(SynthesizedClips.Get("no-such-sound"));
        Assert.Equal(1f, SynthesizedClips.EnginePitchForRpm(SynthesizedClips.EngineClipRpm));
    }

    /// <summary>
    /// A silent device gets no Set calls, yet the system still keeps time: after 0.3 s the 0.2 s
    /// sound has ended and its voice is removed from the device. Only the looping voice remains.
    /// </summary>
    [Fact]
    public void SilentDeviceIsNotMixedButSoundsStillEnd()
    {
        var device = new RecordingDevice { Silent = true };
        audio.UseDevice(device);
        new SceneObject("ears").AddComponent<AudioListener>();
        var once = MakeSource(Tone(0.2f), new Vector3(5, 0, 0));
        var looped = MakeSource(Tone(0.2f), new Vector3(-5, 0, 0));
        looped.Loop = true;
        foreach (var s in new[] { once, looped }) s.SpatialBlend = 1f;
        host.Step(1);
        once.Play(); looped.Play();
        host.Step(6);
        Assert.Equal(0, device.Sets);
        Assert.False(once.IsPlaying, "a sound ends on time though nothing is heard");
        Assert.True(looped.IsPlaying);
        Assert.Single(device.Voices);
    }

    /// <summary>
    /// Forty sources, half flat and half spatial, cover both mixing paths. The clips last 100 s, so
    /// none starts or ends while measuring.
    /// </summary>
    [Fact]
    public void MixingAFrameAllocatesNothing()
    {
        audio.UseDevice(new RecordingDevice());
        new SceneObject("ears").AddComponent<AudioListener>();
        var sources = new List<AudioSource>();
        for (int i = 0; i < 40; i++)
        {
            var s = MakeSource(Tone(100f), new Vector3(i, 0, 0));
            s.SpatialBlend = i % 2; s.Loop = true;
            sources.Add(s);
        }
        host.Step(1);
        foreach (var s in sources) s.Play();
        host.Step(3);
        // EndOfFrame is called directly, so the figure covers the mixing alone and not the rest of
        // a frame.
        Assert.Equal(0, Platform.Tests.Core.Allocations.SteadyState(() => { for (int i = 0; i < 100; i++) audio.EndOfFrame(); }));
    }
}
