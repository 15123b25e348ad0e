using Platform.Audio;
using Platform.Core;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>
/// The per-car sound component of an own-model car. On its first frame it makes one positional
/// source per clip it has, as a child of the car; every frame it sets pitch and volume of the
/// continuous sounds (engine, turbo, skid, gravel, grass, wind, brake, scratch, siren) from the
/// car's state, plays one-shots when something happens (shift, engine start, blow-off, crash,
/// backfire, tyre bumps) and runs the extra clips with their own pitch, volume and event rules.
/// It works without a drivetrain (no engine-side sounds then); a car without it still drives.
/// </summary>
public partial class QORASoundController : Behaviour
{
    /// <summary>Events an extra clip can react to.</summary>
    public enum QORAAudioEvents
    {
        None = 0, Overtake = 1, OvertakeLeft = 2, OvertakeRight = 3, Braking = 4, Avoiding = 5, AvoidingLeft = 6, AvoidingRight = 7,
        Backfire = 8, Scratch = 9, TurboBlowoff = 10, StartEngine = 11, Physic_Material = 12, Crash = 13, Shifting = 14,
        WinningRace = 15, LossingRace = 16, PlaceOnRace = 17, Nitro = 18, shiftingUp = 19, shiftingDown = 20,
    }

    public enum QORAAudioPitchOptions { None = 0, RpmDependent = 1, SpeedDependent = 2, ThrottleDependent = 3, Randomized = 4, Tire_Grip_n_Force = 5 }
    public enum QORAAudioVolumeOptions { None = 0, RpmDependent = 1, SpeedDependent = 2, ThrottleDependent = 3, Tire_Grip_n_Force = 4 }
    /// <summary>Which edge of a manual clip's button counts: released this frame, held, pressed this frame.</summary>
    public enum QORAButtonEvents { GetButtonUp = 0, GetButton = 1, GetButtonDown = 2 }

    // ---- clips (shared, read-only assets) ----
    public AudioClip? engine, wind, breakSound, grass, scratch, skid, gravel, backFire, crashLowSpeedSound, crashHighSpeedSound,
        startEngine, policeSiren, gears, tireBump, turbo, blowOffValve;

    // ---- sources, made at set-up ----
    public AudioSource? engineSource, windSource, breakSoundSource, grassSource, scratchSource, skidSource, gravelSource, backFireSource,
        carAudio, startEngineSource, policeSirenSource, gearsSource, turboSource, blowOffValveSource;
    public AudioSource?[] tireBumpSource = Array.Empty<AudioSource?>();

    // ---- tuning ----
    /// <summary>Factor on every volume, extra clips included.</summary>
    public float masterVolume = 1f;
    public float engineVolumeMultiplier = 1f, skidVolumeMultiplier = 1f, turboVolumeMultiplier = 1f, blowOffValveVolumeMultiplier = 1f,
        gearsVolumeMultiplier = 1f, gravelVolumeMultiplier = 1f, backFireVolumeMultiplier = 1f, tireBumpVolumeMultiplier = 1f, scratchVolumeMultiplier = 1f;
    public float engineMinPitch = 0.5f, engineMaxPitch = 1.3f;
    public float turboMinPitch = 0.5f, turboMaxPitch = 0.5f, turboMinVol = 0.3f, turboMaxVol = 0.6f;
    public float skidMinPitch = 0.8f, skidMaxPitch = 1.1f;
    /// <summary>Skid volume gain per m/s of slip, and its offset.</summary>
    public float skidEffectsSensitivity = 0.07f, skidEffectsThreshold = 0.3f;
    public float grassVolume = 1f, grassMinPitch = 0.5f, grassMaxPitch = 1f, grassMinVol = 0.5f, grassMaxVol = 1f;
    public float gravelMinPitch = 0.5f, gravelMaxPitch = 1f, gravelMinVol = 0.5f, gravelMaxVol = 1f;
    public float windPitchRatio = 1f, windVolume = 1f;
    public float breakSoundVolume = 1f;
    public float scratchMinPitch = 0.8f, scratchMaxPitch = 1.1f;
    public float policeSirenVolume = 1f, startEngineVolume = 1f;
    public float crashLowVolume = 1f, crashHighVolume = 1f;
    /// <summary>Least time between crash sounds, s (the longer crash clip's length once both are set).</summary>
    public float crashTime = 0.2f;
    /// <summary>Least time between two bump sounds of one wheel, s.</summary>
    public float timeBetweenBumps = 0.1f;
    public float backFireDopplerLevel = 1f, gearsDopplerLevel = 1f, tireBumpsDopplerLevel = 1f, blowOffDopplerLevel = 1f;
    public List<QORAAudioClips> extraAudioClips = new();

    // ---- run-time state ----
    public QORACarControllInput? car;
    public QORADrivetrain? drivetrain;
    /// <summary>Car speed over its top speed, both in m/s; 0 at or below 0.1 m/s.</summary>
    public float speedRatio;
    /// <summary>Scratch level 0..1, raised and lowered by the damage component.</summary>
    public float scratchVolume;
    public float lastCrashTime, lastBackFireTime;
    /// <summary>Length of the backfire clip, s.</summary>
    public float backFireTime;
    public bool blowedOff, startedEngine;
    public float[] lastTireBumpTime = Array.Empty<float>();
    public List<int> audioWithMaterialsIndex = new();

    // Event flags: raised since the last frame, read by the extra clips.
    public bool backfire, startingEngine, shifting, braking, scratching, turboBlowingOff, collision;
    /// <summary>Set every frame by the standings while this is the followed car.</summary>
    public bool currentCar;
    /// <summary>The car's place, copied in by the standings (1 = leader).</summary>
    public int racePosition;
    /// <summary>Set by the hub each physics step: a wheel is on the track surface.</summary>
    public bool isSkid;
    /// <summary>Set by the AI at the car's race end.</summary>
    public bool raceEnded;
    public bool avoiding, avoidingLeft, avoidingRight, overtaking, overtakingLeft, overtakingRight;

    [NotCloned] float tyreForce;
    /// <summary>Mean share of the tyres' grip in use, 0..1; read by the extra clips.</summary>
    public float tiresForce => tyreForce;

    public AudioSource? GetCrashSource() => carAudio;
    public AudioSource? GetEngineSource() => engineSource;
    public AudioSource? GetSkidSource() => skidSource;
    public AudioSource? GetTurboSource() => turboSource;
    public AudioSource? GetBlowOffValveSource() => blowOffValveSource;
    public AudioSource? GetGearsSource() => gearsSource;
    public AudioSource? GetGravelSource() => gravelSource;
    public AudioSource? GetBackFireSource() => backFireSource;
    public AudioSource? GetStartEngineSource() => startEngineSource;
    public AudioSource?[] GetTireBumpSource() => tireBumpSource;
}
