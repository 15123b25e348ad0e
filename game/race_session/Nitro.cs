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

    /// <summary>Seconds left of the launch boost and of the nitro boost; 0 when none runs.</summary>
    [NotCloned] float launchLeft, nitroLeft;
    [NotCloned] FloatTween? blurTween;

    /// <summary>Uses the tank, if it is usable.</summary>
    public void UseNitro()
    {
        if (hasBoosted) return;
        usedCount++;
        Begin(false);
        hasBoosted = true;
        TweenBlur(BlurStrength, 1.5f);
        GameManager.instance?.FadeNitro();
    }

    /// <summary>The launch boost of a perfect start.</summary>
    public void StartBoost() => Begin(true);

    /// <summary>
    /// A boost starts: the camera zooms, a nitro boost raises top speed and torque, and the car is
    /// pushed; it then runs frame by frame (a timer, not a sequence, so a boost allocates nothing).
    /// A boost of a kind already running goes on from its new length.
    /// </summary>
    void Begin(bool isRPM)
    {
        bool running = isRPM ? launchLeft > 0f : nitroLeft > 0f;
        float boostTime = isRPM ? FullBoostS : nitroFillTime * FullBoostS;
        if (!isRPM) nitroFillTime = 0f;
        if (!running)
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
        }
        if (isRPM) launchLeft = boostTime; else nitroLeft = boostTime;
        if (boostTime > 0f) { if (controller != null) controller.Boost = 1f; }
        else End(isRPM);
    }

    protected override void LateUpdate()
    {
        if (launchLeft > 0f) Run(ref launchLeft, isRPM: true);
        if (nitroLeft > 0f) Run(ref nitroLeft, isRPM: false);
    }

    void Run(ref float left, bool isRPM)
    {
        left -= GameTime.DeltaTime;
        if (!isRPM) GameManager.instance?.Nitro(left / FullBoostS);
        if (left > 0f) { if (controller != null) controller.Boost = 1f; return; }
        left = 0f;
        End(isRPM);
    }

    void End(bool isRPM)
    {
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

    /// <summary>Makes the blur's tween now (the race calls it when it hands the car its blur), so a boost makes none.</summary>
    public void PrepareBlur()
    {
        if (blur != null && (blurTween == null || !ReferenceEquals(blurTween.Target, blur)))
            blurTween = Tweens.To(getBlur!, setBlur!, 0f, 1f, blur).Prepared();
    }

    void TweenBlur(float to, float seconds)
    {
        if (blur == null) return;
        PrepareBlur();
        blurTween!.Restart(to, seconds);
    }
}
