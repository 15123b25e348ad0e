using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// Members of the participant record that placement and the external-physics bridge set. They are
// the record's own (its driving files define them too); this file stands in until those land, and
// goes when they do.
public partial class QORACarControllerAI
{
    /// <summary>Grid pit assigned by placement.</summary>
    public int pitNumber = 5;

    // Driver profile, drawn per car by placement's profile loader.
    public float AggressivenessOnBrake = 1.2f, speedSteeringFactor = 3.5f, LOOKAHEAD_FACTOR = 0.33f, CorneringSpeedFactor = 0.85f;
    public float maxDriftAngle = 1e-5f, steeringDriftFactor = 0.5f, driftingThrotleFactor = 0.5f, sideAvoidingFactor = 0.33f;
    public float collisionSideFactor = 0.33f, overtakeFactor = 0.33f, overtakeSpeedDiference = 1f, humanError = 0.05f;
    public float overtakeOffsetIncrementMin = 0.005f, overtakeOffsetIncrementMax = 0.03f, shifFactor = 0.4f;
    public float fuelTankCapacity = 75f, tyrechangePorcentage = 0.5f, fuelloadPorcentage = 0.5f, FullAccelMaring = 2f;
    public float frontCollDist = 300f, backCollDist = 50f, sideMargin = 1.5f, heightMargin = 5f;
    public float LENGTH_MARGIN = 2f, SIDE_MARGIN = 1f, backToLineIncrement = 0.01f, shiftUpFactor = 0.95f, LookAheadConst = 10f;
    public float offTrackThrottleMulpilier = 1f, jumpThrottleMulpilier = 1f, jumpThrottleTime = 0.5f;
    public bool enableDAC;
    public float targetDistanceFromPlayer = 15f, targetDistanceFromPlayerThreshold = 25f;
    public float minAgressivenesOnBrakeDAC = 0.5f, maxAgressivenesOnBrakeDAC = 1f, minCorneringSpeedFactorDAC = 1f, maxCorneringSpeedFactorDAC = 2f;

    // Driver assists and control.
    public bool autoSteering, autoThrottle, autoBrake;
    public bool overrideNitroInput;
    public bool pitsAutopilot = true;
    public bool isNetworkCar;
    /// <summary>The race starts rolling for this car.</summary>
    public bool rollingStart = true;
    /// <summary>Speed cap before the start of a rolling race, m/s; 0 = none.</summary>
    public float speedOverride;

    // Recovery.
    public bool respawn = true, respawnAtWP = true;
    /// <summary>Seconds flipped or stopped before a respawn.</summary>
    public float resetTime = 1f;
    float resetTime1 = 1f;
    /// <summary>Height above the waypoint for a respawn, metres.</summary>
    public float respawnHeight = 0.5f;
    /// <summary>Distance from the track that forces a respawn, metres.</summary>
    public float respawnOutOfLimitMaxDistance;

    // Opponents.
    public bool threeWideStyle;
    /// <summary>The other cars of the race, in registration order.</summary>
    public List<QORACarControllerAI> OpponentsVar = new();
    public int opponentsQty;

    // Physical constants handed in by an external-physics car's bridge.
    float[]? kFriction;
    float h = 0.2f, cl = 0.3f, wingca, CW;
    float maxSteerLock;
    SceneObject? wheelsCenter;

    public void SetUnstuckTime(float time) => resetTime1 = time;
    public void SetRespawnTimer(float time) => resetTime = time;
    public void SetMaxSteerLockExternalPhysics(float value) => maxSteerLock = value;
    public float GetMaxSteerLockExternalPhysics() => maxSteerLock;
    /// <summary>Keeps the caller's array itself, so later changes to it are seen.</summary>
    public void SetFrictionExtaernalPhysics(float[] value) => kFriction = value;
    public void SetHFactorExternalPhysics(float value) => h = value;
    public void SetClFactorExternalPhysics(float value) => cl = value;
    public void SetCWFactorExternalPhysics(float value) => CW = value;
    public void SetWingaFactorExternalPhysics(float value) => wingca = value;

    /// <summary>Per-opponent state follows the opponent list's size.</summary>
    public void UpdateOppQuantity() => opponentsQty = OpponentsVar.Count;

    /// <summary>
    /// The steering reference: an object "FrontQORAWheelsCenter" at the centre of the front wheels'
    /// render bounds, placed with the car at the origin and unrotated. A car keeps one such centre.
    /// </summary>
    public void SetQORAWheelsCenter(Transform[]? frontWheels)
    {
        if (frontWheels == null || frontWheels.Length == 0)
        {
            Log.Error("[QORACarControllerAI] Front wheels array can't be empty!");
            return;
        }
        var t = Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // A second call (a restart) moves the one centre instead of adding another.
        if (!wheelsCenter.Exists()) wheelsCenter = new SceneObject("FrontQORAWheelsCenter");
        wheelsCenter!.Transform.SetParent(null, keepWorldPose: false);
        wheelsCenter.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        wheelsCenter.Transform.Position = QORAUtility.Extensions.GetTransformsRenderersBound(frontWheels).Center;
        wheelsCenter.Transform.SetParent(t, keepWorldPose: true);
        t.SetPositionAndRotation(position, rotation);
    }
}
