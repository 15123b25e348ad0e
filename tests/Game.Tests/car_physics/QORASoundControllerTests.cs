/*
 * Checks the volumes, pitches and clip starts that a car's sound component derives from the state
 * of its hub, drivetrain and wheels. Rig builds the car with those parts switched off, so a test
 * writes their fields by hand, then either steps the host or calls one sound method directly.
 * Results are read from the audio sources and from the recording device, whose Started list holds
 * the names of the clips begun since it was last cleared. The last test leaves Rig aside and
 * drives a full car model with its sound component removed.
 */
using Game.Tests.race_framework;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using QORA.Game;
using TenRivals.CarPhysics;
using Xunit;

namespace Game.Tests.car_physics;

/// <summary>The per-car sound rules: surfaces at a stand and at speed, crashes, blow-off, bumps, tyre force, extra clips and pause.</summary>
public class QORASoundControllerTests : IDisposable
{
    readonly RaceTestHost test = new();
    readonly HeardDevice device = new();
    public void Dispose() => test.Dispose();


    /// <summary>
    /// Silent samples at 1000 per second, so the array's length alone sets how long the clip lasts;
    /// the crash test relies on those lengths.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.5f) => new(name, 1000, new float[(int)(seconds * 1000)]);

    /// <summary>
    /// A car whose hub, drivetrain and four wheels hold still (switched off, so only the sound
    /// component runs) and whose sound component has a clip in every slot; set up after one frame.
    /// </summary>
    (QORASoundController sound, QORACarControllInput hub, QORADrivetrain? drivetrain) Rig(bool withDrivetrain = true, Action<QORASoundController>? author = null)
    {
        test.Load(_ => { });
        // The recording device has to be in place before the car's first frame, or clips begun
        // during set-up would go to another device.
        test.Host.Engine.GetSystem<AudioSystem>()!.UseDevice(device);
        var obj = new SceneObject("car");
        var hub = obj.AddComponent<QORACarControllInput>();
        hub.Enabled = false;
        QORADrivetrain? d = null;
        if (withDrivetrain)
        {
            d = obj.AddComponent<QORADrivetrain>();
            d.Enabled = false;
            d.maxRPM = 7000f;
            d.PSI = 10f;
        }
        var wheels = new QORAWheel[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("wheel" + i, obj.Transform).AddComponent<QORAWheel>();
            w.Enabled = false;
            wheels[i] = w;
        }
        // The hub gets its wheels before the first step, so the sound component already finds four
        // of them when it sets itself up.
        hub.wheels = wheels;
        var s = obj.AddComponent<QORASoundController>();
        s.engine = Clip("engine"); s.wind = Clip("wind"); s.breakSound = Clip("brake"); s.grass = Clip("grass"); s.scratch = Clip("scratch");
        s.skid = Clip("skid"); s.gravel = Clip("gravel"); s.backFire = Clip("backfire", 0.3f); s.crashLowSpeedSound = Clip("crash-low", 0.4f);
        s.crashHighSpeedSound = Clip("crash-high", 0.6f); s.startEngine = Clip("start"); s.policeSiren = Clip("siren"); s.gears = Clip("gears");
        s.tireBump = Clip("bump"); s.turbo = Clip("turbo"); s.blowOffValve = Clip("blowoff");
        // Runs before the first step, so extra clips and a changed master volume are there when
        // the component makes its sources.
        author?.Invoke(s);
        test.Step();
        // Forgets the clips begun during set-up, so a test sees just those it caused.
        device.Started.Clear();
        return (s, hub, d);
    }

    /// <summary>
    /// Top speed is 100, so a speed of 50 gives a ratio of 0.5 and a wind pitch of 0.5 + 1.3 * 0.5
    /// = 1.15. In the first row 0.05 / 100 would be 0.0005, but so slow a car counts as standing:
    /// the ratio is 0 and the surface sounds are silent instead of resting on their lower bound.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, 0.5f, 0f)]
    // Just moving: the surface sounds sit on their lower bound, 0.5 by default.
    [InlineData(0.5f, 0.005f, 0.5f + 1.3f * 0.005f, 0.5f)]
    [InlineData(50f, 0.5f, 0.5f + 1.3f * 0.5f, 1f)]
    public void WindAndSurfaceSoundsFollowTheSpeedOverTopSpeed(float speed, float ratio, float windPitch, float surfaceVolume)
    {
        var (s, hub, _) = Rig();
        hub.topSpeed = 100f;
        hub.carSpeed = speed;
        hub.onGround = hub.gravelSound = hub.grassSound = true;
        test.Step();
        Assert.Equal(ratio, s.speedRatio, 4);
        Assert.Equal(windPitch, s.windSource!.Pitch, 3);
        Assert.Equal(ratio, s.windSource.Volume, 3);
        Assert.Equal(surfaceVolume, s.gravelSource!.Volume, 3);
        Assert.Equal(surfaceVolume, s.grassSource!.Volume, 3);
    }

    /// <summary>
    /// The limit itself still belongs to the low clip, which plays at the factor's own volume.
    /// Above it the volume lies halfway between the factor and 1: (1 + 0.91) / 2 = 0.955.
    /// </summary>
    [Theory]
    [InlineData(0.9f, "crash-low", 0.9f)]
    [InlineData(0.91f, "crash-high", 0.955f)]
    public void ACrashPastNineTenthsTakesTheHighSpeedClip(float factor, string clip, float volume)
    {
        var (s, _, _) = Rig();
        // Moves the clock past the 0.6 s least gap, so that the first crash is not held back by
        // it.
        test.Seconds(1f);
        s.Crash(factor);
        Assert.Equal(new[] { clip }, device.Started);
        Assert.Equal(volume, s.GetCrashSource()!.Volume, 3);
        Assert.True(s.collision);
        // The longer clip sets the least time between crashes.
        Assert.Equal(0.6f, s.crashTime, 3);
        // After 0.3 s the second crash falls inside the 0.6 s gap and is dropped; 0.4 s more makes
        // 0.7 s and the third one plays.
        test.Seconds(0.3f);
        s.Crash(factor);
        Assert.Single(device.Started);
        test.Seconds(0.4f);
        s.Crash(factor);
        Assert.Equal(2, device.Started.Count);
    }

    [Fact]
    public void TheBlowOffValveOpensOncePerLiftOfTheThrottle()
    {
        var (s, _, d) = Rig();
        // Sets up one frame's fall in turbo pressure with the given throttle plate position, then
        // runs the valve rule once. The drivetrain is switched off, so the values stay as written
        // until the rule itself changes them.
        void Fall(float from, float to, float plate)
        {
            d!.lastTurboAirPresure = from;
            d.turboAirPresure = to;
            d.throttlePlatePosition = plate;
            s.blowOffValveSoundUpdate();
        }
        // A fall of 2 is too small to open the valve, while the next one, 2.5, is enough.
        Fall(8f, 6f, 0.2f);
        Assert.Empty(device.Started);
        Fall(8f, 5.5f, 0.2f);
        Assert.Equal(new[] { "blowoff" }, device.Started);
        // Opening the valve also zeroes the remembered pressure, which had been set to 8.
        Assert.Equal((0f, 0f), (d!.lastTurboAirPresure, d.lastRpm));
        // A larger fall of 4 stays silent because the throttle plate has not opened since the last
        // blow-off.
        Fall(9f, 5f, 0.2f);
        Assert.Single(device.Started);
        // No fall in pressure here, just an open plate at 0.6, which arms the valve again for the
        // next fall.
        Fall(5f, 5f, 0.6f);
        Fall(9f, 5f, 0.2f);
        Assert.Equal(2, device.Started.Count);
    }

    [Fact]
    public void EachWheelBumpsOnItsOwnSourceAtMostOncePerBumpTime()
    {
        var (s, hub, _) = Rig();
        test.Seconds(0.5f);
        // A ratio of 5 is expected to give a bump volume of 0.5. It is left in place, so in the
        // second call just the bump time can keep the wheels quiet.
        foreach (var w in hub.wheels!) w.compresionRatio = 5f;
        s.UpdateTireBumpSound();
        Assert.Equal(4, device.Started.Count);
        Assert.All(s.GetTireBumpSource(), b => Assert.Equal(0.5f, b!.Volume, 3));
        Assert.NotSame(s.GetTireBumpSource()[0], s.GetTireBumpSource()[1]);
        test.Step(2);
        s.UpdateTireBumpSound();
        Assert.Equal(4, device.Started.Count);
    }

    [Fact]
    public void AWheelWithNoLoadAddsNothingToTheTyreForce()
    {
        var (s, hub, _) = Rig();
        var w = hub.wheels!;
        // Each loaded wheel counts 1000 / 4000 = 0.25. The sum is divided by all four wheels, not
        // by the three that carry load, which gives 0.1875.
        for (int i = 0; i < 3; i++) { w[i].Fx = 1000f; w[i].Fy = 1000f; w[i].normalForce = 4000f; }
        // Force over load would be 0 / 0 here, and a NaN from one wheel would spoil the whole sum.
        w[3].Fx = w[3].Fy = w[3].normalForce = 0f;
        s.UpdateTireBumpSound();
        Assert.Equal(3 * 0.25f / 4f, s.tiresForce, 4);
        // A wheel in the air still pushing (no load, some force) adds nothing either.
        w[3].Fx = 500f;
        s.UpdateTireBumpSound();
        Assert.Equal(3 * 0.25f / 4f, s.tiresForce, 4);
    }

    /// <summary>
    /// A rule added to the enumeration is tested once it is listed here too.
    /// </summary>
    public static TheoryData<QORASoundController.QORAAudioVolumeOptions> VolumeRules => new()
    {
        QORASoundController.QORAAudioVolumeOptions.None, QORASoundController.QORAAudioVolumeOptions.RpmDependent,
        QORASoundController.QORAAudioVolumeOptions.SpeedDependent, QORASoundController.QORAAudioVolumeOptions.ThrottleDependent,
        QORASoundController.QORAAudioVolumeOptions.Tire_Grip_n_Force,
    };

    [Theory]
    [MemberData(nameof(VolumeRules))]
    public void TheMasterVolumeScalesEveryExtraClipRule(QORASoundController.QORAAudioVolumeOptions rule)
    {
        // Builds a new car and clip for each master volume, so nothing carries over from the first
        // reading to the second.
        float Volume(float master)
        {
            var clip = new QORASoundController.QORAAudioClips
            {
                audio = Clip("extra"), volOpt = rule, volume = 0.8f, minVol = 0.2f, maxVol = 0.6f, volMaxSpeed = 50f,
                gripSpeedVol = new QORASoundCurve(0f, 0.8f), tireForceVol = new QORASoundCurve(0f, 0.9f),
            };
            var (s, hub, d) = Rig(author: x => { x.masterVolume = master; x.extraAudioClips.Add(clip); });
            // Speed, rpm and engine load are all above zero, so that a rule which follows one of
            // them does not end at silence.
            hub.carSpeed = 20f;
            d!.rpm = 3500f;
            d.engineLoad = 0.5f;
            s.ProcessExtraAudioClips();
            return clip.source!.Volume;
        }
        float full = Volume(1f), half = Volume(0.5f);
        // Without this check a silent rule would pass, since half of zero is also zero.
        Assert.True(full > 0.1f, $"the rule gives a volume to compare ({full})");
        Assert.Equal(full * 0.5f, half, 4);
    }

    [Fact]
    public void AnEventClipPlaysOncePerEventAndOnlyForTheFollowedCarWhenAskedTo()
    {
        var nitro = new QORASoundController.QORAAudioClips { audio = Clip("nitro"), events = { QORASoundController.QORAAudioEvents.Nitro }, isPerNumberOfPlays = true };
        var crash = new QORASoundController.QORAAudioClips { audio = Clip("voice"), events = { QORASoundController.QORAAudioEvents.Crash }, playIfImCurrentCar = true };
        var (s, hub, _) = Rig(author: x => { x.extraAudioClips.Add(nitro); x.extraAudioClips.Add(crash); });
        hub.activateNitro = true;
        // The flag stays up for five passes but counts as one event; a pass with the flag down is
        // needed before the clip can start again.
        for (int i = 0; i < 5; i++) s.ProcessExtraAudioClips();
        Assert.Equal(new[] { "nitro" }, device.Started);
        hub.activateNitro = false;
        s.ProcessExtraAudioClips();
        hub.activateNitro = true;
        s.ProcessExtraAudioClips();
        Assert.Equal(2, device.Started.Count);

        hub.activateNitro = false;
        device.Started.Clear();
        // The event is there but currentCar is false, so the clip marked playIfImCurrentCar must
        // not start.
        s.collision = true;
        s.ProcessExtraAudioClips();
        Assert.Empty(device.Started);
        // Both flags are set anew, because a pass over the extra clips clears them.
        s.collision = s.currentCar = true;
        s.ProcessExtraAudioClips();
        Assert.Equal(new[] { "voice" }, device.Started);
        Assert.False(s.collision || s.currentCar, "the frame's event flags are cleared after the extra clips");
    }

    [Fact]
    public void AtTimeScaleZeroTheCarFallsSilentButTheSirenKeepsItsVolume()
    {
        var (s, hub, d) = Rig();
        hub.activatePoliceSiren = true;
        hub.topSpeed = 50f;
        hub.carSpeed = 20f;
        d!.rpm = 4000f;
        // A running frame first shows that engine and wind are audible, so the silence below must
        // come from the pause.
        test.Step();
        Assert.True(s.GetEngineSource()!.Volume > 0.5f && s.windSource!.Volume > 0f);
        GameTime.TimeScale = 0f;
        d.shiftingSoundSignal = true;
        test.Step();
        // The time scale is static, so it is put back before the asserts; a failing one would
        // otherwise leave it at zero for later tests.
        GameTime.TimeScale = 1f;
        Assert.Equal(0f, s.GetEngineSource()!.Volume);
        Assert.Equal(0f, s.windSource!.Volume);
        Assert.Equal(1f, s.policeSirenSource!.Volume, 3);
        Assert.False(d.shiftingSoundSignal, "the shift signal is consumed even while paused");
    }

    [Fact]
    public void WithoutADrivetrainThereAreNoEngineSideSoundsAndTheRestRuns()
    {
        var (s, hub, _) = Rig(withDrivetrain: false);
        hub.topSpeed = 50f;
        hub.carSpeed = 25f;
        test.Step(3);
        // Called directly, since it must also do nothing when there is no drivetrain to ask.
        s.BackFire();
        Assert.Null(s.GetTurboSource());
        Assert.Null(s.GetBlowOffValveSource());
        Assert.Equal(0f, s.GetEngineSource()!.Volume);
        Assert.Empty(device.Started);
        Assert.Equal(0.5f, s.windSource!.Volume, 3);
        Assert.Empty(test.Logged);
    }

    [Fact]
    public void ACarWithoutSoundOrPlayerControlsStillDrives()
    {
        test.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            var road = new SceneObject("Road");
            road.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 400f);
            road.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1000f, 1f, 1000f);
        });
        var root = SceneObject.Instantiate(TenRivals.Content.CarTemplates.CarTemplates.LoadOwnModel(3), new System.Numerics.Vector3(0f, 0.05f, 0f), System.Numerics.Quaternion.Identity);
        // Removed before the first step, so the hub finds no sound component when it starts.
        SceneObject.DestroyImmediate(root.GetComponent<QORASoundController>());
        // The AI driver would otherwise write the inputs that this test sets by hand.
        root.GetComponent<QORA.AI.QORACarControllerAI>()!.Enabled = false;
        var hub = root.GetComponent<QORACarControllInput>()!;
        Assert.Null(root.GetComponent<QORAPlayerControls>());
        hub.startEngine = true;
        // The engine gets two seconds to start before the throttle is opened fully.
        test.Seconds(2f);
        hub._inputTorque = 1f;
        test.Seconds(6f);
        Assert.Null(hub.soundController);
        Assert.True(hub.carSpeed > 15f, $"the car pulls away without its sound component ({hub.carSpeed:0.0} m/s)");
        Assert.Empty(test.Logged);
    }
}
