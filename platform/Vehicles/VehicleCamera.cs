using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Vehicles;

/// <summary>
/// The chase camera: follows its car from behind and above at <see cref="Distance"/> and
/// <see cref="Height"/>, swinging round smoothly as the car turns. <see cref="canFollow"/> off
/// leaves it where it is.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    /// <summary>How fast the camera swings behind the car, 1/s.</summary>
    const float RotationDamping = 4f;
    /// <summary>How fast the height follows, 1/s.</summary>
    const float HeightDamping = 3f;
    /// <summary>Field of view added at top speed, degrees; sells the speed.</summary>
    const float SpeedFovDeg = 12f;
    /// <summary>Field of view added by the zoom effect, degrees, and how long it lasts, seconds.</summary>
    const float ZoomFovDeg = 18f, ZoomSeconds = 0.6f;

    float yawDeg, height;
    bool placed;
    float zoomTimer;

    /// <summary>The car followed.</summary>
    public VehicleController? Target { get; set; }
    /// <summary>The camera this rig moves; found on the same object when not set.</summary>
    public Camera? Camera { get; set; }
    /// <summary>Third-person distance behind the car, metres.</summary>
    public float Distance { get; set; } = 6.5f;
    /// <summary>Third-person height above the car, metres.</summary>
    public float Height { get; set; } = 2.2f;
    /// <summary>Field of view at rest, degrees.</summary>
    public float BaseFieldOfView { get; set; } = 60f;
    /// <summary>Off: the camera stops following and stays put.</summary>
    public bool canFollow = true;

    protected internal override void Awake() => Camera ??= GetComponent<Camera>();

    /// <summary>A short widening of the view (boost).</summary>
    public void Zoom() => zoomTimer = ZoomSeconds;

    /// <summary>Jumps straight behind the car (after a respawn).</summary>
    public void Snap() => placed = false;


    protected internal override void LateUpdate()
    {
        // With no picture drawn no one looks through it: it is left where it is, and placed
        // behind its car at once if a picture is drawn again.
        if (Platform.Rendering.RenderSystem.NoPicture) { placed = false; return; }
        var car = Target;
        if (!canFollow || car == null || !car.IsAlive) return;
        float dt = GameTime.DeltaTime;
        var t = car.Transform;
        var fwd = t.Forward;
        // Look the way the car travels when reversing slowly would spin the camera; keep to its nose.
        float carYaw = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        float targetHeight = t.Position.Y + Height;
        if (!placed) { yawDeg = carYaw; height = targetHeight; placed = true; }
        yawDeg = Mathf.LerpAngle(yawDeg, carYaw, RotationDamping * dt);
        height = Mathf.Lerp(height, targetHeight, HeightDamping * dt);
        var behind = Quat.AngleAxis(yawDeg, Vector3.UnitY);
        var pos = t.Position - Vector3.Transform(Vector3.UnitZ, behind) * Distance;
        pos.Y = height;
        Transform.Position = pos;
        Transform.LookAt(t.Position + Vector3.UnitY * (Height * 0.35f));

        if (Camera == null) return;
        if (zoomTimer > 0f) zoomTimer -= dt;
        float speedShare = Math.Clamp(car.SpeedKmh / MathF.Max(50f, car.topSpeed), 0f, 1f);
        float zoom = zoomTimer > 0f ? ZoomFovDeg * (zoomTimer / ZoomSeconds) : 0f;
        Camera.FieldOfView = BaseFieldOfView + SpeedFovDeg * speedShare + zoom;
    }
}
