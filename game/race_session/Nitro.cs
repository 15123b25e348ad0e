using System.Collections;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.Vehicles;

namespace TenRivals.RaceSession;

/// <summary>
/// The player's nitro: a tank that fills while driving (faster while drifting), and a boost that
/// empties it, raising the car's top speed and torque while the boost input is held. The launch
/// boost of a perfect start uses the same boost for a fixed 3 s without touching the tank's rules.
/// </summary>
public sealed class Nitro : Behaviour
{
    /// <summary>A full tank boosts this long, s; so does a launch boost.</summary>
    public const float FullBoostS = 3f;
    /// <summary>The tank must pass this share before nitro can be used again.</summary>
    public const float UsableAbove = 0.2f;
    /// <summary>Extra top speed during a nitro boost, km/h.</summary>
    const float TopSpeedBonusKmh = 100f;
    /// <summary>Torque and torque-peak factor during a nitro boost.</summary>
    const float TorqueFactor = 2f;
    /// <summary>Forward push at the start of a boost, per second of frame time, m/s.</summary>
    const float PushPerSecond = 100f;
    const float BlurStrength = 0.07f;

    public VehicleController? controller;
    public SceneObject? nitroEffect;
    public bool hasBoosted = true;
    public bool canFillUp = true;
    public float nitroFillTime;
    public int usedCount;
    [NotCloned] public RadialBlurEffect? blur;
    /// <summary>The chase camera whose zoom marks the boost; the race controller's when none is set.</summary>
    [NotCloned] public VehicleCamera? chaseCamera;

    /// <summary>Boosts running now (a launch boost and a nitro boost may overlap).</summary>
    [NotCloned] public int activeBoosts;

    [NotCloned] Func<float>? getBlur;
    [NotCloned] Action<float>? setBlur;

    protected override void Awake()
    {
        controller ??= GetComponent<VehicleController>();
        getBlur = () => blur != null ? blur.Strength : 0f;
        setBlur = v => { if (blur != null) blur.Strength = v; };
    }

    /// <summary>Uses the tank, if it is usable.</summary>
    public void UseNitro()
    {
        if (hasBoosted) return;
        usedCount++;
        StartSequence(Boost(false));
        hasBoosted = true;
        TweenBlur(BlurStrength, 1.5f);
        GameManager.instance?.FadeNitro();
    }

    /// <summary>The launch boost of a perfect start.</summary>
    public void StartBoost() => StartSequence(Boost(true));

    public IEnumerator Boost(bool isRPM)
    {
        activeBoosts++;
        canFillUp = false;
        var camera = chaseCamera ?? GameManager.instance?.vehicleCamera;
        camera?.Zoom();
        if (!isRPM && controller != null)
        {
            controller.topSpeed += TopSpeedBonusKmh;
            controller.engineTorque *= TorqueFactor;
            controller.TorquePeakRpm *= TorqueFactor;
        }
        var body = controller?.Body;
        if (body != null) body.Velocity += body.Transform.Forward * (PushPerSecond * GameTime.DeltaTime);
        float boostTime = isRPM ? FullBoostS : nitroFillTime * FullBoostS;
        if (!isRPM) nitroFillTime = 0f;
        while (boostTime > 0f)
        {
            if (controller != null) controller.Boost = 1f;
            yield return Wait.EndOfFrame;
            boostTime -= GameTime.DeltaTime;
            if (!isRPM) GameManager.instance?.Nitro(boostTime / FullBoostS);
        }
        activeBoosts--;
        if (controller != null && activeBoosts == 0) controller.Boost = 0f;
        if (activeBoosts == 0) canFillUp = true;
        TweenBlur(0f, 1f);
        if (!isRPM && controller != null)
        {
            controller.topSpeed -= TopSpeedBonusKmh;
            controller.engineTorque /= TorqueFactor;
            controller.TorquePeakRpm /= TorqueFactor;
        }
    }

    void TweenBlur(float to, float seconds)
    {
        if (blur == null) return;
        Tweens.To(getBlur!, setBlur!, to, seconds, blur);
    }
}
