using Platform.Audio;
using Platform.Core;
using TenRivals.CarPhysics;
using TenRivals.Content.Sounds;

namespace TenRivals.Content.CarTemplates;

/// <summary>
/// The sound component of an own-model car template: every slot gets its generated clip, the
/// engine loop's pitch follows the engine speed, and three event voices sit on the extra clips
/// (a nitro hiss, a finish chime and a tyre-grip layer that rises as the tyres near their limit).
/// </summary>
public static class OwnModelSounds
{
    public static QORASoundController Add(SceneObject root, QORADrivetrain drivetrain)
    {
        CarSounds.PreloadAll();
        var s = root.AddComponent<QORASoundController>();
        s.engine = CarSounds.Get(SynthesizedClips.Engine);
        s.turbo = CarSounds.Get(SynthesizedClips.Turbo);
        s.gears = CarSounds.Get(SynthesizedClips.GearShift);
        s.skid = CarSounds.Get(SynthesizedClips.Skid);
        s.crashHighSpeedSound = CarSounds.Get(SynthesizedClips.Crash);
        s.scratch = CarSounds.Get(SynthesizedClips.Scrape);
        s.crashLowSpeedSound = CarSounds.Get(CarSounds.CrashLow);
        s.wind = CarSounds.Get(CarSounds.Wind);
        s.breakSound = CarSounds.Get(CarSounds.Brake);
        s.grass = CarSounds.Get(CarSounds.Grass);
        s.gravel = CarSounds.Get(CarSounds.Gravel);
        s.backFire = CarSounds.Get(CarSounds.Backfire);
        s.startEngine = CarSounds.Get(CarSounds.StartEngine);
        s.policeSiren = CarSounds.Get(CarSounds.Siren);
        s.tireBump = CarSounds.Get(CarSounds.TyreBump);
        s.blowOffValve = CarSounds.Get(CarSounds.BlowOff);

        // The loop sounds like its recorded engine speed at pitch 1: idle to the rev limit maps onto that.
        float top = drivetrain.maxRPM / SynthesizedClips.EngineClipRpm;
        s.engineMinPitch = 0.25f;
        s.engineMaxPitch = MathF.Min(top, 2.9f) - s.engineMinPitch;
        s.windVolume = 0.5f;
        s.breakSoundVolume = 0.35f;
        s.turboVolumeMultiplier = 0.45f;
        s.policeSirenVolume = 0.8f;

        s.extraAudioClips.Add(new QORASoundController.QORAAudioClips
        {
            audio = CarSounds.Get(CarSounds.NitroHiss), audioName = "Nitro", volume = 0.8f,
            events = { QORASoundController.QORAAudioEvents.Nitro }, isPerNumberOfPlays = true, numberOfPlaysPerEvent = 1,
        });
        s.extraAudioClips.Add(new QORASoundController.QORAAudioClips
        {
            audio = CarSounds.Get(CarSounds.Finish), audioName = "Finish", volume = 0.9f, panLevel = 0f, playIfImCurrentCar = true,
            events = { QORASoundController.QORAAudioEvents.WinningRace }, isPerNumberOfPlays = true, numberOfPlaysPerEvent = 1,
        });
        s.extraAudioClips.Add(new QORASoundController.QORAAudioClips
        {
            audio = CarSounds.Get(SynthesizedClips.Skid), audioName = "Grip", loop = true, play = true,
            volOpt = QORASoundController.QORAAudioVolumeOptions.Tire_Grip_n_Force, volumeMultiplier = 0.35f,
            pitchOpt = QORASoundController.QORAAudioPitchOptions.Tire_Grip_n_Force,
            gripSpeedVol = new QORASoundCurve(0f, 0f, 0.15f, 0.3f, 0.6f, 1f),
            tireForceVol = new QORASoundCurve(0f, 0f, 0.5f, 0.2f, 0.9f, 1f),
            gripSpeedPitch = new QORASoundCurve(0f, 0.7f, 1f, 1.1f),
            tireForcePitch = new QORASoundCurve(0f, 0.7f, 1f, 1.1f),
        });
        return s;
    }
}
