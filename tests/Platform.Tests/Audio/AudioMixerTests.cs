/*
 * Checks the audio mixer's exposed volumes, its group tree and its snapshot transitions. The
 * constructor builds one mixer with Music and Fx at the top and Car below Fx, each with an exposed
 * parameter. Direct settings take effect at once, while transitions move only as the host steps
 * frames.
 */
using Platform.Audio;
using Platform.Core;

namespace Platform.Tests.Audio;

public class AudioMixerTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;
    readonly AudioMixer mixer;
    readonly AudioMixerGroup music, fx, car;

    public AudioMixerTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
        // Each step is a tenth of a second, so ten steps make one second of a transition.
        host.FrameTime = 0.1f;
        mixer = new AudioMixer("KVTMixer");
        music = mixer.AddGroup("Music");
        fx = mixer.AddGroup("Fx");
        car = mixer.AddGroup("Car", fx);
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("FxVolume", fx);
        mixer.ExposeVolume("CarVolume", car);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Values are held within -80 to 20 dB: 35 reads back as 20 and -200 as -80.
    /// </summary>
    [Theory]
    [InlineData("FxVolume", 20f, 20f)]
    [InlineData("CarVolume", -6f, -6f)]
    [InlineData("MusicVolume", -80f, -80f)]
    [InlineData("FxVolume", 35f, 20f)]
    [InlineData("CarVolume", -200f, -80f)]
    public void ExposedParametersReadBackInDecibels(string name, float set, float expected)
    {
        Assert.True(mixer.SetFloat(name, set));
        Assert.True(mixer.GetFloat(name, out float value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// A refused value must leave the earlier one in place, so -3 is still there after NaN.
    /// </summary>
    [Fact]
    public void UnknownOrInvalidParametersAreRefused()
    {
        Assert.False(mixer.SetFloat("NoSuchVolume", 0f));
        Assert.False(mixer.GetFloat("NoSuchVolume", out _));
        Assert.True(mixer.SetFloat("FxVolume", -3f));
        Assert.False(mixer.SetFloat("FxVolume", float.NaN));
        mixer.GetFloat("FxVolume", out float v);
        Assert.Equal(-3f, v);
    }

    /// <summary>
    /// Decibels add down the tree: -6 for Fx and -6 for Car make -12 dB, and 10^(-12/20) is 0.2512.
    /// The lowest level, -80 dB, counts as full silence, so the gain is exactly 0 and not merely
    /// small.
    /// </summary>
    [Fact]
    public void GroupGainMultipliesDownTheTree()
    {
        mixer.SetFloat("FxVolume", -6f);
        mixer.SetFloat("CarVolume", -6f);
        Assert.Equal(0.2512f, car.Gain, 3);
        mixer.SetFloat("CarVolume", -80f);
        Assert.Equal(0f, car.Gain);
    }

    [Fact]
    public void SnapshotTransitionReachesItsValuesAfterItsTime()
    {
        var start = mixer.AddSnapshot("LevelStart");
        start.SetVolume(music, -20f).SetVolume(fx, 0f);
        var paused = mixer.AddSnapshot("Paused");
        paused.SetVolume(music, -40f);
        // Even a transition of zero length is applied by the next frame, hence the step before the
        // check.
        start.TransitionTo(0f);
        host.Step(1);
        Assert.Equal(-20f, music.VolumeDb);

        // After 10 steps, 1 s of 2, the volume is half way from -20 to -40, so -30. Eleven more
        // steps run just past the end, where the value must be exact.
        paused.TransitionTo(2f);
        host.Step(10);
        Assert.Equal(-30f, music.VolumeDb, 2);
        host.Step(11);
        Assert.Equal(-40f, music.VolumeDb);
        Assert.Same(paused, mixer.CurrentSnapshot);
    }

    /// <summary>
    /// A value set through SetFloat outranks the snapshot, but the transition still runs
    /// underneath. Clearing it therefore reveals the snapshot's 10 dB at once, with no further
    /// frame.
    /// </summary>
    [Fact]
    public void ValueSetByTheGameHoldsAgainstSnapshotsUntilCleared()
    {
        var loud = mixer.AddSnapshot("Loud");
        loud.SetVolume(fx, 10f);
        mixer.SetFloat("FxVolume", -80f);
        loud.TransitionTo(0.5f);
        host.Step(10);
        mixer.GetFloat("FxVolume", out float held);
        Assert.Equal(-80f, held);
        mixer.ClearFloat("FxVolume");
        mixer.GetFloat("FxVolume", out float cleared);
        Assert.Equal(10f, cleared);
    }

    /// <summary>
    /// At time scale 0 twenty steps cover 2 s of real frame time but no game time, so the 1 s
    /// transition does not move. In unscaled mode the same number of steps completes it.
    /// </summary>
    [Fact]
    public void ScaledTransitionsWaitAtTimeScaleZeroUnlessUnscaled()
    {
        var quiet = mixer.AddSnapshot("Quiet");
        quiet.SetVolume(music, -40f);
        host.Engine.Clock.TimeScale = 0f;
        quiet.TransitionTo(1f);
        host.Step(20);
        Assert.Equal(0f, music.VolumeDb);
        mixer.UpdateMode = AudioMixerUpdateMode.UnscaledTime;
        quiet.TransitionTo(1f);
        host.Step(20);
        Assert.Equal(-40f, music.VolumeDb);
    }
}
