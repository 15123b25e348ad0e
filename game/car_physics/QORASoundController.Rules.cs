using Platform.Core;
using QORA.Game;

namespace TenRivals.CarPhysics;

public partial class QORASoundController
{
    /// <summary>Speed at or below which the car counts as standing for the sounds, m/s.</summary>
    const float StandingSpeed = 0.1f;
    /// <summary>Per-frame fade of a continuous sound whose rule has nothing to say.</summary>
    const float FadeStep = 0.01f;
    /// <summary>Slip speed that gives the skid and grip curves their full scale, m/s.</summary>
    const float SlipScale = 20f;
    /// <summary>Suspension speed past which a wheel's bump is heard, and the one that gives full volume, 1/s.</summary>
    const float BumpRatio = 2f, BumpFullRatio = 10f;
    /// <summary>Boost fall that opens the blow-off valve, psi, and the throttle plate that closes it again.</summary>
    const float BlowOffFallPsi = 2f, BlowOffPlate = 0.5f;
    const float AtmospherePsi = 14.7f, HorsePowerW = 745.6999f;

    [NotCloned] Platform.Audio.AudioSystem? audioSystem;

    protected override void Update()
    {
        SetUp();
        if ((audioSystem ??= Engine.Current?.GetSystem<Platform.Audio.AudioSystem>())?.Audible == false) { Unheard(); return; }
        if (GameTime.TimeScale == 0f) silence();
        else
        {
            speedRatio = SpeedRatio();
            var d = drivetrain;
            if (d != null && engine != null) engineSoundUpdate();
            if (skid != null) skidSoundUpdate();
            if (gravel != null) graveSoundUpdate();
            if (grass != null) GrassSoundUpdate();
            GearShiftUpdate();
            if (scratch != null) ScratchUpdate();
            if (d != null && d.PSI != 0f)
            {
                if (turbo != null && turboSource != null) turboSounsUpdate();
                if (blowOffValve != null) blowOffValveSoundUpdate();
            }
            if (d != null) StartEngineSound();
            UpdateTireBumpSound();
            if (wind != null) WindSoundUpdate();
            if (breakSound != null) BreakSoundUpdate();
            if (policeSiren != null) PoliceSirenSoundUpdate();
            if (extraAudioClips.Count > 0) ProcessExtraAudioClips();
        }
        var hubDrivetrain = car?.Drivetrain;
        if (hubDrivetrain != null)
        {
            shifting = false;
            hubDrivetrain.shiftingSoundSignal = false;
        }
    }

    /// <summary>
    /// A frame with nothing heard: no sound is set, but the frame's signals are cleared as a heard
    /// frame clears them, and an engine already running is not greeted by its start sound later.
    /// </summary>
    void Unheard()
    {
        startedEngine = drivetrain?.startEngine == true;
        backfire = startingEngine = braking = scratching = turboBlowingOff = collision = currentCar = false;
        shifting = false;
        var hubDrivetrain = car?.Drivetrain;
        if (hubDrivetrain != null)
            hubDrivetrain.shiftingSoundSignal = hubDrivetrain.shiftingUpSoundSignal = hubDrivetrain.shiftingDownSoundSignal = false;
    }

    /// <summary>The hub's speed over its top speed; both are m/s (the hub measures the one and computes the other from the gearing).</summary>
    float SpeedRatio()
    {
        if (car == null || !(car.carSpeed > StandingSpeed) || !(car.topSpeed > 0f)) return 0f;
        return car.carSpeed / car.topSpeed;
    }

    float CarSpeed => car?.carSpeed ?? 0f;
    float SlipVelo => car?.slipVelo ?? 0f;
    float RpmShare(QORADrivetrain d) => d.maxRPM > 0f ? d.rpm / d.maxRPM : 0f;

    /// <summary>Mutes the car's own sources at once (the siren, start, bump and extra sources keep theirs).</summary>
    public void silence()
    {
        Zero(engineSource); Zero(carAudio); Zero(skidSource); Zero(turboSource); Zero(blowOffValveSource); Zero(gearsSource);
        Zero(gravelSource); Zero(backFireSource); Zero(breakSoundSource); Zero(grassSource); Zero(windSource); Zero(scratchSource);
    }

    static void Zero(Platform.Audio.AudioSource? s) { if (s != null) s.Volume = 0f; }

    public void engineSoundUpdate()
    {
        var d = drivetrain;
        var s = engineSource;
        if (d == null || s == null) return;
        float share = RpmShare(d);
        s.Pitch = engineMinPitch + engineMaxPitch * share;
        s.Volume = d.rpm >= 0f ? engineVolumeMultiplier * masterVolume * (0.6f * share + 0.4f) : s.Volume - FadeStep;
    }

    public void skidSoundUpdate()
    {
        var s = skidSource;
        if (s == null) return;
        if (!isSkid) { s.Volume = 0f; return; }
        float slip = MathF.Abs(SlipVelo);
        s.Pitch = Mathf.Clamp(slip / SlipScale, skidMinPitch, skidMaxPitch);
        s.Volume = masterVolume * Mathf.Clamp01(slip * skidEffectsSensitivity - skidEffectsThreshold) * skidVolumeMultiplier;
    }

    public void graveSoundUpdate() => SurfaceSound(gravelSource, car != null && car.gravelSound, gravelMinPitch, gravelMaxPitch, gravelVolumeMultiplier, gravelMinVol, gravelMaxVol);

    public void GrassSoundUpdate() => SurfaceSound(grassSource, car != null && car.grassSound, grassMinPitch, grassMaxPitch, grassVolume, grassMinVol, grassMaxVol);

    /// <summary>Gravel and grass: heard while the car is on the ground over that surface, louder with speed, from their low bound once moving.</summary>
    void SurfaceSound(Platform.Audio.AudioSource? s, bool onSurface, float minPitch, float maxPitch, float gain, float minVol, float maxVol)
    {
        if (s == null) return;
        if (car == null || !car.onGround || !onSurface) { s.Volume = 0f; return; }
        float v = car.carSpeed;
        s.Pitch = Mathf.Clamp(MathF.Abs(v / SlipScale), minPitch, maxPitch);
        float low = v > StandingSpeed ? minVol : 0f;
        s.Volume = masterVolume * Mathf.Clamp(gain * MathF.Abs(speedRatio) * 10f, low, maxVol);
    }

    public void GearShiftUpdate()
    {
        var d = car?.Drivetrain;
        if (d == null || !d.shiftingSoundSignal) return;
        shifting = true;
        if (gears == null || gearsSource == null) return;
        gearsSource.Volume = gearsVolumeMultiplier * masterVolume;
        gearsSource.PlayOneShot(gears);
    }

    public void ScratchUpdate()
    {
        var s = scratchSource;
        if (s == null) return;
        s.Pitch = LooksRandom.Range(scratchMinPitch, scratchMaxPitch);
        scratchVolume = Mathf.Clamp01(scratchVolume);
        float v = (speedRatio + 0.3f) * scratchVolumeMultiplier * scratchVolume * masterVolume;
        s.Volume = v;
        if (v > 0f) scratching = true;
    }

    public void turboSounsUpdate()
    {
        var d = drivetrain;
        var s = turboSource;
        if (d == null || s == null) return;
        s.Pitch = turboMinPitch + turboMaxPitch * RpmShare(d);
        float v = d.throttle > 0f && d.rpm >= 0f ? turboVolumeMultiplier * masterVolume * (turboMinVol + d.throttle * turboMaxVol) : s.Volume - FadeStep;
        s.Volume = v;
        s.Volume = MathF.Max(s.Volume - 0.1f, 0f);
    }

    public void blowOffValveSoundUpdate()
    {
        var d = drivetrain;
        if (d == null) return;
        float fall = d.lastTurboAirPresure - d.turboAirPresure;
        if (d.lastTurboAirPresure > d.turboAirPresure && d.throttlePlatePosition < BlowOffPlate && !blowedOff && fall > BlowOffFallPsi)
        {
            var s = blowOffValveSource;
            if (s != null && d.PSI != 0f)
            {
                s.Volume = blowOffValveVolumeMultiplier * Mathf.Clamp01(d.lastTurboAirPresure / d.PSI - 0.7f) * masterVolume;
                s.PlayOneShot(blowOffValve, masterVolume);
            }
            blowedOff = true;
            turboBlowingOff = true;
            d.lastTurboAirPresure = 0f;
            d.lastRpm = 0f;
        }
        else if (d.throttlePlatePosition >= BlowOffPlate) blowedOff = false;
    }

    /// <summary>One start sound for each engine start the drivetrain runs.</summary>
    public void StartEngineSound()
    {
        var d = drivetrain;
        if (d == null) return;
        if (!d.startEngine) { startedEngine = false; return; }
        if (startedEngine) return;
        startedEngine = true;
        var s = startEngineSource;
        if (startEngine == null || s == null) return;
        s.Volume = startEngineVolume * masterVolume;
        s.PlayOneShot(startEngine);
    }

    /// <summary>Each wheel's bump sound and the cars' mean tyre-force use; marks the material clips whose surface a wheel touches.</summary>
    public void UpdateTireBumpSound()
    {
        float sum = 0f;
        var wheels = car?.wheels;
        int n = wheels?.Length ?? 0;
        float now = GameTime.Time;
        bool materials = extraAudioClips.Count > 0 && audioWithMaterialsIndex.Count > 0;
        for (int i = 0; i < n; i++)
        {
            var w = wheels![i];
            if (w == null) continue;
            // A wheel with no load carries no force: it adds nothing rather than 0/0.
            if (w.normalForce != 0f) sum += (w.Fx + w.Fy) * 0.5f / w.normalForce;
            if (tireBump != null && MathF.Abs(w.compresionRatio) > BumpRatio && i < tireBumpSource.Length && now - lastTireBumpTime[i] > timeBetweenBumps)
            {
                lastTireBumpTime[i] = now;
                var s = tireBumpSource[i];
                if (s != null)
                {
                    s.Volume = masterVolume * Mathf.Clamp01(w.compresionRatio / BumpFullRatio) * tireBumpVolumeMultiplier;
                    s.PlayOneShot(tireBump);
                }
            }
            if (materials) MarkTouchedMaterial(w);
        }
        float mean = n > 0 ? sum / n : 0f;
        tyreForce = float.IsNaN(mean) ? 0f : MathF.Min(MathF.Abs(mean), 1f);
    }

    void MarkTouchedMaterial(QORAWheel w)
    {
        var collider = w.oldSuspension ? w.hit.Collider : w.hit1.Collider;
        var material = collider?.Material;
        if (material == null) return;
        for (int k = 0; k < audioWithMaterialsIndex.Count; k++)
        {
            var clip = extraAudioClips[audioWithMaterialsIndex[k]];
            if (ReferenceEquals(clip.materialName, material)) clip.isTouchingMaterial = true;
        }
    }

    public void WindSoundUpdate()
    {
        var s = windSource;
        if (s == null) return;
        s.Pitch = windPitchRatio * speedRatio * 1.3f + 0.5f;
        s.Volume = masterVolume * windVolume * speedRatio;
    }

    public void BreakSoundUpdate()
    {
        var s = breakSoundSource;
        if (s == null) return;
        float b = car?.actualBrake ?? 0f;
        s.Volume = b > 0f && CarSpeed > 0.2f ? b * breakSoundVolume * masterVolume * (0.8f * speedRatio + 0.2f) : s.Volume - FadeStep;
        if (b > 0f) braking = true;
    }

    public void PoliceSirenSoundUpdate()
    {
        var s = policeSirenSource;
        if (s == null) return;
        s.Volume = car != null && car.activatePoliceSiren ? policeSirenVolume * masterVolume : 0f;
    }

    /// <summary>A crash sound, louder and of the high-speed clip past a factor of 0.9; at most one per <see cref="crashTime"/>.</summary>
    public void Crash(float volumeFactor)
    {
        if (crashLowSpeedSound == null || crashHighSpeedSound == null) return;
        float now = GameTime.Time;
        if (!(now - crashTime > lastCrashTime)) return;
        collision = true;
        var s = carAudio;
        if (s != null)
        {
            if (volumeFactor > 0.9f)
            {
                s.Volume = masterVolume * Mathf.Clamp01((0.5f * volumeFactor + 0.5f) * crashHighVolume);
                s.PlayOneShot(crashHighSpeedSound);
            }
            else
            {
                s.Volume = masterVolume * Mathf.Clamp01(crashLowVolume * volumeFactor);
                s.PlayOneShot(crashLowSpeedSound);
            }
        }
        lastCrashTime = now;
    }

    /// <summary>A backfire bang, louder with power and engine speed; bangs never overlap.</summary>
    public void BackFire()
    {
        var d = drivetrain;
        if (backFire == null || d == null) return;
        float now = GameTime.Time;
        if (!(now - backFireTime > lastBackFireTime)) return;
        backfire = true;
        var s = backFireSource;
        if (s != null)
        {
            // The delivered power is in horsepower, the rated one in watts: compare them in one unit.
            float ratedHp = d.maxPower / HorsePowerW * (d.PSI + AtmospherePsi) / AtmospherePsi;
            float power = ratedHp > 0f ? d.currentPower / ratedHp : 0f;
            s.Volume = backFireVolumeMultiplier * masterVolume * (0.1f * power + 0.5f * RpmShare(d));
            s.PlayOneShot(backFire);
        }
        lastBackFireTime = now;
    }
}
