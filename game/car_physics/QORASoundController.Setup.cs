/*
 * Builds the child audio sources the sound controller plays through, once per car. SetUp runs from
 * Start or from the first Update, whichever comes first, and fills the source fields that the
 * per-frame rules then only adjust or trigger. Continuous sounds become loops already running at
 * volume 0; event sounds become stopped sources at volume 1, played as one-shots. A missing clip
 * leaves its source null, which the rules check before use.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using QORA.Game;

namespace TenRivals.CarPhysics;

public partial class QORASoundController
{
    bool setUp;

    /// <summary>First frame: the material clips listed, every source made once (a clip assigned later gets none).</summary>
    protected override void Start() => SetUp();

    void SetUp()
    {
        if (setUp) return;
        // Raised before the work, so a set-up that throws part-way is not repeated each frame with
        // another set of children.
        setUp = true;
        // Holds indices into extraAudioClips, not clips, so reordering or removing entries later
        // would make MarkTouchedMaterial flag the wrong one.
        audioWithMaterialsIndex.Clear();
        for (int i = 0; i < extraAudioClips.Count; i++)
            if (extraAudioClips[i] != null && extraAudioClips[i].events.Contains(QORAAudioEvents.Physic_Material)) audioWithMaterialsIndex.Add(i);
        scratchVolume = 0f;

        engineSource = CreateAudioSource(engine, true, 0f, true, false, false, "Engine");
        windSource = CreateAudioSource(wind, true, 0f, true, false, false, "Wind");
        breakSoundSource = CreateAudioSource(breakSound, true, 0f, true, false, false, "BreakSound");
        grassSource = CreateAudioSource(grass, true, 0f, true, false, false, "Grass Sound");
        scratchSource = CreateAudioSource(scratch, true, 0f, true, false, false, "ScratchSound");
        skidSource = CreateAudioSource(skid, true, 0f, true, false, false, "Skid");
        gravelSource = CreateAudioSource(gravel, true, 0f, true, false, false, "Gravel");
        backFireSource = OneShot(backFire, "BackFire", backFireDopplerLevel);
        carAudio = OneShot(crashLowSpeedSound, "Crash", 1f);
        startEngineSource = OneShot(startEngine, "Start Engine", 1f);
        policeSirenSource = CreateAudioSource(policeSiren, true, 0f, true, false, false, "Police Siren");
        // With clips of 1.2 s and 2 s, Crash stays quiet until more than 2 s after the last crash.
        // With either clip missing the preset time stays, but Crash then returns early anyway.
        if (crashLowSpeedSound != null && crashHighSpeedSound != null) crashTime = MathF.Max(crashLowSpeedSound.Length, crashHighSpeedSound.Length);
        if (backFire != null) backFireTime = backFire.Length;
        gearsSource = OneShot(gears, "gears", gearsDopplerLevel);

        // Must precede the bump and turbo sources: the first needs the car's wheels, the second
        // the drivetrain's PSI.
        car = GetComponent<QORACarControllInput>();
        drivetrain = GetComponent<QORADrivetrain>();
        CreateTireBumpSound();
        // PSI is read only here; raising it from 0 later creates no turbo or blow-off source.
        if (drivetrain != null && drivetrain.PSI != 0f)
        {
            turboSource = CreateAudioSource(turbo, true, 0f, true, false, false, "Turbo");
            blowOffValveSource = OneShot(blowOffValve, "BlowoffValve", blowOffDopplerLevel);
        }

        foreach (var c in extraAudioClips)
        {
            if (c == null) continue;
            c.source = CreateAudioSource(c.audio, c.loop, 0f, c.play, c.playOnAwake, false, c.audioName);
            var s = c.source;
            if (s == null) continue;
            s.BypassEffects = c.bypassEffects;
            s.Priority = c.priority;
            s.DopplerLevel = c.dopplerLevel;
            s.MaxDistance = c.maxDistance;
            s.MinDistance = c.minDistance;
            s.PanStereo = c.pan;
            // Replaces the fully positional blend of 1 that CreateAudioSource has just set.
            s.SpatialBlend = c.panLevel;
            s.Spread = c.spread;
            // Every value but 1 falls back to logarithmic, so 2 does too.
            s.RolloffMode = c.rolloffMode == 1 ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic;
        }
    }

    AudioSource? OneShot(AudioClip? clip, string name, float doppler)
    {
        var s = CreateAudioSource(clip, false, 1f, false, false, false, name);
        if (s != null) s.DopplerLevel = doppler;
        return s;
    }

    /// <summary>A child "audio" + <paramref name="nameAudio"/> at the car's origin with a fully positional source; none without a clip.</summary>
    public AudioSource? CreateAudioSource(AudioClip? clip, bool loop, float volume, bool play, bool playOnAwake, bool noAudioClip, string nameAudio)
        => CreateAudioSource(clip, loop, volume, play, playOnAwake, noAudioClip, nameAudio, Vector3.Zero, Quaternion.Identity);

    /// <summary>As the short form, at a local position and rotation.</summary>
    public AudioSource? CreateAudioSource(AudioClip? clip, bool loop, float volume, bool play, bool playOnAwake, bool noAudioClip, string nameAudio,
        Vector3 localPosition, Quaternion localRotation)
    {
        if (clip == null) return null;
        var obj = new SceneObject("audio" + nameAudio, Transform);
        obj.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        var s = obj.AddComponent<AudioSource>();
        if (!noAudioClip) s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        s.SpatialBlend = 1f;
        s.PlayOnAwake = playOnAwake;
        if (play) s.Play(); else s.Stop();
        return s;
    }

    /// <summary>One bump source per wheel of the hub, at the wheel, and a last-bump time each.</summary>
    public void CreateTireBumpSound()
    {
        var wheels = car?.wheels ?? Array.Empty<QORAWheel>();
        // Both arrays are indexed by wheel number. A null wheel keeps an empty slot so later
        // wheels stay aligned, and without a car both are empty.
        tireBumpSource = new AudioSource?[wheels.Length];
        lastTireBumpTime = new float[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] == null) continue;
            // The source is a child of the car, so the wheel's world position is converted to car
            // space. It is taken once, so the source does not follow suspension travel.
            var local = Transform.InverseTransformPoint(wheels[i].Transform.Position);
            var s = CreateAudioSource(tireBump, false, 1f, false, false, false, "TireBump1", local, Quaternion.Identity);
            if (s != null) s.DopplerLevel = tireBumpsDopplerLevel;
            tireBumpSource[i] = s;
        }
    }
}
