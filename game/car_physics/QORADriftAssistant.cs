using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.Game;

namespace TenRivals.CarPhysics;

/// <summary>
/// Helps an own-model car hold a steered slide: while it runs forward fast enough on the ground,
/// steering adds yaw in the steered direction up to a yaw-rate limit and centred steering damps the
/// yaw. The added yaw is an angular acceleration, so it feels the same on every car.
/// </summary>
public class QORADriftAssistant : Behaviour
{
    /// <summary>Gain of the added yaw acceleration.</summary>
    public float driftAssistanFactor = 1f;
    /// <summary>Yaw rate in the steered direction up to which steering adds yaw, rad/s.</summary>
    public float maxAllowedAngularRotaionSteer = 3f;
    /// <summary>Authored; nothing reads it.</summary>
    public float driftingMinAngle = 1f;
    /// <summary>A quarter of it is the yaw rate above which centred steering damps the yaw, rad/s.</summary>
    public float maxAllowedAngularRotaion = 1f;
    /// <summary>Forward speed below which the assistant does nothing, m/s.</summary>
    public float minSpeed = 15f;
    public QORACarControllInput? carInput;

    protected override void Start() => carInput = GetComponent<QORACarControllInput>();

    protected override void FixedUpdate()
    {
        var hub = carInput;
        var body = hub?.body;
        if (hub == null || body == null) return;
        float yaw = YawAcceleration(hub.allTiresOffGround, hub.bodyVelocity.Z, body.AngularVelocity.Y, hub.inputSteer);
        if (yaw != 0f) body.AddTorque(new Vector3(0f, yaw, 0f), ForceMode.Acceleration);
    }

    /// <summary>
    /// The yaw acceleration (rad/s²) for the car's state: none in the air or below the minimum
    /// forward speed; centred steering damps a yaw rate past a quarter of its limit; steering adds
    /// yaw its way until the yaw rate reaches the steering limit.
    /// </summary>
    public float YawAcceleration(bool offGround, float forwardSpeed, float yawRate, float steer)
    {
        if (offGround || !(forwardSpeed >= minSpeed)) return 0f;
        float k = driftAssistanFactor;
        if (steer == 0f) return MathF.Abs(yawRate) > 0.25f * maxAllowedAngularRotaion ? -yawRate * k : 0f;
        if (steer < 0f) return yawRate > -maxAllowedAngularRotaionSteer ? steer * k : 0f;
        return yawRate < maxAllowedAngularRotaionSteer ? steer * k : 0f;
    }
}
