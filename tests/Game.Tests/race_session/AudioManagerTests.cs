/*
 * Checks the sound hub that GameAudio.Create builds: its clips, its mixer and its rules for
 * starting sounds. The constructor creates the hub on a fresh host and steps once before a test
 * uses it. Tests then call the hub's methods, advance the host and read source times, voice counts
 * or mixer gains.
 */
using Game.Tests.Services;
using Platform.Audio;
using TenRivals.RaceSession;

namespace Game.Tests.RaceSession;

public sealed class AudioManagerTests : IDisposable
{
    readonly ServicesHost host = new();
    readonly AudioManager hub;

    public AudioManagerTests()
    {
        hub = GameAudio.Create();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void EverySlotHasItsOwnSoundAndTheMixerItsSixStates()
    {
        // A set counts a clip shared by two slots only once, so reusing one lowers the total
        // below.
        var clips = new HashSet<AudioClip>();
        foreach (var name in GameAudio.SlotNames)
        {
            var source = GameAudio.SlotOf(hub, name);
            Assert.True(source?.Clip != null, name + " should have a clip");
            Assert.True(source!.Clip!.Length > 0.02f, name + " should be audible");
            clips.Add(source.Clip);
        }
        Assert.Equal(36, clips.Count);
        foreach (var s in new[] { hub.Paused, hub.Resumed, hub.LevelCompleteOrFail, hub.LevelStart, hub.levelSelected, hub.conversation })
            Assert.NotNull(s);
        foreach (var p in new[] { "MusicVolume", "FxVolume", "CarVolume" })
            Assert.True(hub.KVTMixer!.GetFloat(p, out _), p + " should be exposed");
    }

    [Fact]
    public void PlaySoundIgnoresAPlayingSourceWhileOneShotsOverlap()
    {
        var source = hub.levelWin!;
        hub.PlaySound(source);
        host.Step();
        float t = source.Time;
        host.Step(3);
        hub.PlaySound(source);
        Assert.True(source.Time > t, "a second PlaySound should not restart the clip");
        var audio = host.Engine.GetSystem<AudioSystem>()!;
        // Taken while levelWin may still hold a voice, so only the increase is compared.
        int voices = audio.VoiceCount;
        hub.PlaySound_OneShot(hub.coinSound);
        hub.PlaySound_OneShot(hub.coinSound);
        Assert.Equal(voices + 2, audio.VoiceCount);
    }

    [Fact]
    public void CardPopRestartsFromTheBeginning()
    {
        hub.PlayCardPop();
        host.Step(3);
        float t = hub.cardPop!.Time;
        Assert.True(t > 0f);
        // No step runs between this call and the read, so a restarted clip still stands before t.
        // PlaySound, by contrast, leaves a playing source alone.
        hub.PlayCardPop();
        Assert.True(hub.cardPop.Time < t, "the card pop should restart");
    }

    [Fact]
    public void TheSoundSwitchHoldsThroughEverySnapshot()
    {
        // The first argument ends up in FxVolume and the second in CarVolume.
        hub.SetFx(-80, -80);
        hub.LevelStartState();
        host.StepSeconds(5f);
        Assert.True(hub.KVTMixer!.GetFloat("FxVolume", out float fx) && fx == -80f);
        Assert.True(hub.FxGroup!.Gain == 0f, "effects should stay silent with sound off");
        // The car setting stays at -6 while the levelSelected snapshot holds the car group's gain
        // at 0: the stored volume and the resulting gain are separate values.
        hub.SetFx(20, -6);
        hub.LevelSelectedState();
        host.StepSeconds(2.1f);
        Assert.True(hub.KVTMixer.GetFloat("CarVolume", out float car) && car == -6f);
        Assert.Equal(0f, hub.CarGroup!.Gain);
        Assert.Same(hub.levelSelected, hub.KVTMixer.CurrentSnapshot);
    }

    [Theory]
    [InlineData("splashAmb")]
    [InlineData("typing")]
    public void LoopingSlotsJoinWithoutAClick(string slot)
    {
        var source = GameAudio.SlotOf(hub, slot)!;
        Assert.True(source.Loop, slot + " should loop");
        var samples = source.Clip!.Samples;
        // When a clip loops, its last sample is followed by its first. If the largest step inside
        // is 0.05, a seam of 0.04 passes and one of 0.06 fails.
        float jump = MathF.Abs(samples[^1] - samples[0]);
        float typicalStep = 0f;
        for (int i = 1; i < samples.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(samples[i] - samples[i - 1]));
        Assert.True(jump <= typicalStep, $"the loop's seam jumps {jump:0.000}, more than any step inside it ({typicalStep:0.000})");
    }
}
