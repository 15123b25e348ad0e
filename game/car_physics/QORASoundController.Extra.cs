/*
 * Drives a car's list of extra sound clips from drivetrain, speed, tyre and race state.
 * ProcessExtraAudioClips sets each clip's pitch and volume by its chosen rule, runs its events and
 * then lays optional engine curves on top. An event ends in PlaySoundByEvent, which applies the
 * clip's play limits, or in RunManual, which reads a button. The event flags are shared fields
 * that the pass reads for all clips and partly clears at its end, so they have to be raised before
 * it runs.
 */
using Platform.Core;
using Platform.Input;

namespace TenRivals.CarPhysics;

public partial class QORASoundController
{
    /// <summary>Least time between two toggles of a switch clip's button, s.</summary>
    const float SwitchDebounce = 0.2f;
    /// <summary>Pitch range the audio platform plays.</summary>
    const float PitchLimit = 3f;

    /// <summary>Pitch, volume and events of every extra clip, in list order; then the frame's event flags are cleared.</summary>
    public void ProcessExtraAudioClips()
    {
        var d = drivetrain;
        float slip = MathF.Abs(SlipVelo) / SlipScale;
        for (int i = 0; i < extraAudioClips.Count; i++)
        {
            var c = extraAudioClips[i];
            var s = c?.source;
            if (c == null || s == null) continue;
            ApplyPitch(c, s, d, slip);
            ApplyVolume(c, s, d, slip);
            // A clip skipped here because the car is not the current one keeps its play count and
            // mute state unchanged, since RunEvent is what resets them.
            for (int e = 0; e < c.events.Count; e++)
            {
                if (c.playIfImCurrentCar && !currentCar) continue;
                RunEvent(c, s, c.events[e]);
            }
            // The curves come after the rules because they scale the volume ApplyVolume has just
            // set afresh, so the factor does not build up from pass to pass. The pitch is replaced
            // outright, and a standing engine (rpm 0) silences the clip whatever the curves give.
            if (c.useCurves && c.engineDependent && d != null)
            {
                s.Volume = s.Volume * Mathf.Clamp01(c.rpmVol.Evaluate(d.rpm) * c.throttleVol.Evaluate(d.engineLoad));
                s.Pitch = Mathf.Clamp(c.rpmPitch.Evaluate(d.rpm), -PitchLimit, PitchLimit);
                if (d.rpm == 0f) s.Volume = 0f;
            }
        }
        // Cleared only after the loop, so that several clips can react to the same flag. These
        // last for one pass and must be raised again; overtaking, avoiding and shifting flags are
        // left as they stand.
        backfire = startingEngine = braking = scratching = turboBlowingOff = collision = currentCar = false;
        var hubDrivetrain = car?.Drivetrain;
        if (hubDrivetrain != null) hubDrivetrain.shiftingUpSoundSignal = hubDrivetrain.shiftingDownSoundSignal = false;
    }

    /// <summary>
    /// In the share and load rules maxPitch is a span added to minPitch, not an upper bound: 0.5
    /// and 1.5 at a full share give 2. Randomized does use the two as bounds and draws anew on each
    /// call. Without a drivetrain the engine rules leave the last pitch in place.
    /// </summary>
    void ApplyPitch(QORAAudioClips c, Platform.Audio.AudioSource s, QORADrivetrain? d, float slip)
    {
        switch (c.pitchOpt)
        {
            case QORAAudioPitchOptions.None: s.Pitch = c.pitch; break;
            case QORAAudioPitchOptions.RpmDependent: if (d != null) s.Pitch = c.minPitch + c.maxPitch * RpmShare(d); break;
            case QORAAudioPitchOptions.SpeedDependent: s.Pitch = c.minPitch + c.maxPitch * TopSpeedShare(); break;
            case QORAAudioPitchOptions.ThrottleDependent: if (d != null) s.Pitch = c.minPitch + c.maxPitch * d.engineLoad; break;
            case QORAAudioPitchOptions.Randomized: s.Pitch = LooksRandom.Range(c.minPitch, c.maxPitch); break;
            case QORAAudioPitchOptions.Tire_Grip_n_Force: s.Pitch = (c.gripSpeedPitch.Evaluate(slip) + c.tireForcePitch.Evaluate(tyreForce)) * 0.5f; break;
        }
    }

    /// <summary>The master volume scales every rule, the grip-and-force one included.</summary>
    void ApplyVolume(QORAAudioClips c, Platform.Audio.AudioSource s, QORADrivetrain? d, float slip)
    {
        switch (c.volOpt)
        {
            case QORAAudioVolumeOptions.None: s.Volume = masterVolume * c.volume; break;
            case QORAAudioVolumeOptions.RpmDependent: if (d != null) s.Volume = masterVolume * (c.minVol + c.maxVol * RpmShare(d)); break;
            case QORAAudioVolumeOptions.SpeedDependent:
                float v = CarSpeed;
                // Silent up to and including volMinSpeed, and the zero test guards the division.
                // With minVol 0.2, maxVol 0.6 and volMaxSpeed 40, a speed of 20 gives 0.5 times
                // the master volume; the share is not capped above volMaxSpeed.
                s.Volume = v > c.volMinSpeed && c.volMaxSpeed != 0f ? masterVolume * (c.minVol + c.maxVol * v / c.volMaxSpeed) : 0f;
                break;
            case QORAAudioVolumeOptions.ThrottleDependent: if (d != null) s.Volume = masterVolume * (c.minVol + c.maxVol * d.engineLoad); break;
            case QORAAudioVolumeOptions.Tire_Grip_n_Force:
                s.Volume = masterVolume * c.gripSpeedVol.Evaluate(slip) * c.tireForceVol.Evaluate(tyreForce) * c.volumeMultiplier;
                break;
        }
    }

    /// <summary>Hub speed over its top speed, both m/s; 0 for a car with no top speed.</summary>
    float TopSpeedShare() => car != null && car.topSpeed > 0f ? car.carSpeed / car.topSpeed : 0f;

    void RunEvent(QORAAudioClips c, Platform.Audio.AudioSource s, QORAAudioEvents e)
    {
        bool holds;
        switch (e)
        {
            case QORAAudioEvents.None:
                if (c.onOffManualCtrl) RunManual(c, s);
                return;
            case QORAAudioEvents.Physic_Material:
                // The touch flag is used up here, so the contact must be reported again before the
                // next pass or the clip is muted.
                if (c.isTouchingMaterial) { c.isTouchingMaterial = false; s.Mute = false; }
                else { s.Mute = true; c.numberOfTimesPlayed = 0; }
                return;
            case QORAAudioEvents.WinningRace: holds = raceEnded && racePosition == 1; break;
            case QORAAudioEvents.LossingRace: holds = raceEnded && racePosition != 1; break;
            case QORAAudioEvents.PlaceOnRace: holds = raceEnded && racePosition == c.endRacePlaceNumber; break;
            default: holds = Flag(e); break;
        }
        // Resetting the count once the condition ends gives the next occurrence its full number of
        // plays.
        if (holds) PlaySoundByEvent(c);
        else c.numberOfTimesPlayed = 0;
    }

    bool Flag(QORAAudioEvents e) => e switch
    {
        QORAAudioEvents.Overtake => overtaking,
        QORAAudioEvents.OvertakeLeft => overtakingLeft,
        QORAAudioEvents.OvertakeRight => overtakingRight,
        QORAAudioEvents.Braking => braking,
        QORAAudioEvents.Avoiding => avoiding,
        QORAAudioEvents.AvoidingLeft => avoidingLeft,
        QORAAudioEvents.AvoidingRight => avoidingRight,
        QORAAudioEvents.Backfire => backfire,
        QORAAudioEvents.Scratch => scratching,
        QORAAudioEvents.TurboBlowoff => turboBlowingOff,
        QORAAudioEvents.StartEngine => startingEngine,
        QORAAudioEvents.Crash => collision,
        QORAAudioEvents.Shifting => shifting,
        QORAAudioEvents.Nitro => car != null && car.activateNitro,
        QORAAudioEvents.shiftingUp => car?.Drivetrain is { shiftingUpSoundSignal: true },
        QORAAudioEvents.shiftingDown => car?.Drivetrain is { shiftingDownSoundSignal: true },
        _ => false,
    };

    /// <summary>A clip played from a named button: toggled, held or repeated as one-shots.</summary>
    void RunManual(QORAAudioClips c, Platform.Audio.AudioSource s)
    {
        bool pressed = c.buttonEvents switch
        {
            QORAButtonEvents.GetButtonUp => Input.GetButtonUp(c.onOffInput),
            QORAButtonEvents.GetButtonDown => Input.GetButtonDown(c.onOffInput),
            _ => Input.GetButton(c.onOffInput),
        };
        float now = GameTime.Time;
        if (c.isSwitch)
        {
            // An ignored press does not move the stored time: after a toggle at 10.0 s, a press at
            // 10.1 s is dropped and one at 10.3 s toggles.
            if (!pressed || !(now - c.lastimeButtonPress > SwitchDebounce)) return;
            c.lastimeButtonPress = now;
            if (s.IsPlaying) s.Stop(); else s.Play();
            return;
        }
        if (pressed)
        {
            // Here rate is a gap in seconds, so 0.25 allows at most four shots a second while
            // held. Release stops a held clip but leaves one-shots to ring out.
            if (!c.playOneShot) { if (!s.IsPlaying) s.Play(); }
            else if (now - c.lastimeButtonPress > c.rate)
            {
                c.lastimeButtonPress = now;
                s.PlayOneShot(c.audio);
            }
        }
        else if (!c.playOneShot) s.Stop();
    }

    /// <summary>Plays an extra clip for its event within its count and interval limits; looping clips are never played by an event.</summary>
    public void PlaySoundByEvent(QORAAudioClips audioClip)
    {
        var c = audioClip;
        if (c == null || c.loop || c.source == null) return;
        // With neither limit switched on, every call plays, so a condition that stays true starts
        // a new shot on each pass.
        bool allowed = true;
        if (c.isPerNumberOfPlays)
        {
            if (c.numberOfTimesPlayed < c.numberOfPlaysPerEvent) c.numberOfTimesPlayed++;
            else allowed = false;
        }
        float now = GameTime.Time;
        if (c.isTimeInterval)
        {
            if (!allowed || !(now - c.timeInterval > c.lastTimePlayed)) return;
            c.lastTimePlayed = now;
        }
        else if (!allowed) return;
        c.source.DopplerLevel = 0f;
        c.source.PlayOneShot(c.audio);
    }
}
