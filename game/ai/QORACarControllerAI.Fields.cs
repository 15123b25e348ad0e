using System.Numerics;
using Platform.Core;

namespace QORA.AI;

// Some private driving state is only written here; the driving files read it.
#pragma warning disable CS0169, CS0414

// The driver's fields: profile, assists, driving state and the state the driving files keep.
public partial class QORACarControllerAI
{
    // ---- driver profile (template values, overwritten by placement's profile loader) ----

    public int pitNumber = 5;
    public float AggressivenessOnBrake = 1.2f;
    public float speedSteeringFactor = 3.5f;
    public float LOOKAHEAD_FACTOR = 0.33f;
    public float CorneringSpeedFactor = 0.85f;
    public float maxDriftAngle = 1e-5f;
    public float steeringDriftFactor = 0.5f;
    public float driftingThrotleFactor = 0.5f;
    public float sideAvoidingFactor = 0.33f;
    public float collisionSideFactor = 0.33f;
    public float overtakeFactor = 0.33f;
    public float overtakeSpeedDiference = 1f;
    public float humanError = 0.05f;
    public float overtakeOffsetIncrementMin = 0.005f;
    public float overtakeOffsetIncrementMax = 0.03f;
    public float shifFactor = 0.4f;
    public float fuelTankCapacity = 75f;
    public float tyrechangePorcentage = 0.5f;
    public float fuelloadPorcentage = 0.5f;
    public float FullAccelMaring = 2f;
    public float frontCollDist = 300f;
    public float backCollDist = 50f;
    public float sideMargin = 1.5f;
    public float heightMargin = 5f;
    public float LENGTH_MARGIN = 2f;
    public float SIDE_MARGIN = 1f;
    public float backToLineIncrement = 0.01f;
    public float shiftUpFactor = 0.95f;
    public float LookAheadConst = 10f;
    public float offTrackThrottleMulpilier = 1f;
    public float jumpThrottleMulpilier = 1f;
    public float jumpThrottleTime = 0.5f;

    // ---- driver assists and control ----

    public bool autoSteering, autoThrottle, autoBrake;
    /// <summary><see cref="autoBrake"/> as it was on the first frame; restored at the race start.</summary>
    public bool originalAutoBrake;
    bool overrideAutoBrake;
    public bool overrideNitroInput;
    public bool pitsAutopilot = true;
    /// <summary>A car driven elsewhere: no AI processing, no pit waypoint of its own, no engine restarts.</summary>
    public bool isNetworkCar;
    /// <summary>Template value: the car is moved by the vehicle-physics package.</summary>
    public bool isExternalCarPhysics;
    /// <summary>The race starts rolling for this car.</summary>
    public bool rollingStart = true;
    /// <summary>Speed cap before the start of a rolling race, m/s; 0 = none.</summary>
    public float speedOverride;
    /// <summary>Extra lateral offset of the steering target, metres.</summary>
    public float ExternalSteerOffset { get; set; }

    // ---- driving state ----

    float inputTorque;
    float throttle, brake, steering;
    float angleSteer;
    /// <summary>Look-ahead of the current step, metres.</summary>
    public float lookAheadDistance;
    public bool OnTrack { get; protected set; }
    /// <summary>Angle between the car's heading and its velocity, degrees.</summary>
    public float DriftAngle { get; protected set; }
    Vector3 lastVelocity;
    Vector2 totalGForce;
    public float jumpThrottleTimer;
    public bool wasJumping;
    bool justOnceTimeStart;

    // ---- physical estimates ----

    /// <summary>Standard gravity, m/s²; replaced by the scene's world gravity when the car is created.</summary>
    const float StandardGravity = 9.81f;
    float gravity = StandardGravity;
    float mass;
    float[]? kFriction;
    float mu, c, d;
    float h = 0.2f, cl = 0.3f, wingca, CA;
    /// <summary>Aerodynamic resistance coefficient.</summary>
    public float CW;
    float tireBrakeForce = 1000f;
    bool tireSlipAngle, tireSlipRatio;
    float tyreWear;
    float maxSteerLock;
    float currentSpeedSqr;

    // ---- speed limits and restrictions ----

    /// <summary>Per-waypoint speed-limit cache, m/s; 0 = not computed yet.</summary>
    public float[]? maxSpeed;
    bool overrideMaxSpeed;
    public int firstWaypointSpdRest, lastWaypointSpdRest;
    /// <summary>Speed of the restriction window, m/s.</summary>
    public float spdLimit;
    public bool yellowFlag;
    public bool blueFlag;

    // ---- recovery ----

    public bool respawn = true;
    public bool respawnAtWP = true;
    public bool alwaysRespawn;
    /// <summary>Seconds flipped (or stopped) before a respawn.</summary>
    public float resetTime = 1f;
    public float resetTimer;
    float resetTime1 = 1f;
    float resetTimer1;
    bool Stucked, justUnstucked;
    /// <summary>Speed given after an always-respawn, m/s.</summary>
    public float respawnSpeed = 15f;
    /// <summary>Height above the waypoint of a respawn, metres.</summary>
    public float respawnHeight = 0.5f;
    /// <summary>Distance outside the track limits that forces a respawn, metres; 0 = never.</summary>
    public float respawnOutOfLimitMaxDistance;

    // ---- catch-up adjustment ----

    public bool enableDAC;
    public float targetDistanceFromPlayer = 15f;
    public float minAgressivenesOnBrakeDAC = 0.5f, maxAgressivenesOnBrakeDAC = 1f;
    public float minCorneringSpeedFactorDAC = 1f, maxCorneringSpeedFactorDAC = 2f;
    public float CorneringSpeedFactorDAC = 1f;
    public int player1IndexDAC = -1;
    public float targetDistanceFromPlayerThreshold = 25f;

    // ---- opponents, overtaking and cops ----

    public bool[]? opponentInFront, opponentInRight, opponentInLeft, opponentColl, overTakeOP;
    public List<QORACarControllerAI> OpponentsVar = new();
    public bool opponentToOvertake;
    public int opponentsQty;
    public float[]? frontDistance, width, oppSpeed, sidedist, catchdist, lastOvertakeTime;
    public bool threeWideStyle;
    public bool copMode;
    public bool copTargetBehind;
    public float copAgressivenessMultiplier = 1f;
    public float copBrakeRange = 10f;
    public bool copHitBrakes;
    public bool copPatrolMode;
    /// <summary>Patrol speed, m/s.</summary>
    public float copPatrolSpeed = 27f;
    public QORACarControllerAI? copCurrentTarget;
    public float copTargetDist;
    /// <summary>Distance at which a cop locks on, metres.</summary>
    public float copLockOnDistance = 5f;
    public List<QORACopTrails> copTrail = new();
    public Transform? currentTrail;

    // ---- lateral offsets, metres ----

    public float overtakeOffsetX, oppSideCollisionOffsetX, trackSidesOffsetX, offTrackOffsetX, overtakeOffsetIncrement;
    public float globalClampL, globalClampR;

    // ---- obstacles ----

    public List<QORAobstaclesInRange> obstaclesInRange = new();
    public List<QORAObstacle> obstacleVars = new();
    public int nearestObstacleIndex, nearestCollObstacleIndex, nearestSideObstacleIndex;
    public float obstacleAvoidOffset, obstacleSidesAvoidOffset;
    /// <summary>Nothing reads it.</summary>
    public int obstacleLayer;

    // ---- pit stops ----

    public List<Transform> waypointsPits = new();
    public bool driveThroughPits;
    public bool chargeFuel = true, changeFrontTires = true, changeRearTires = true;
    /// <summary>Seconds of a pit stop.</summary>
    public float pitsTime = 15f;
    public bool alreadyPit, isPitting;
    public float maxSpeedPit, timerTyreChange;
    public SceneObject? carup;
    public int MyPit { get; private set; }

    // ---- race modes ----

    /// <summary>Seconds given to reach the next checkpoint.</summary>
    public float checkPointTimer = 50f;
    public float checkPointTimeLeft;
    public int currentCheckPoint;
    public float lastManStandingTimeLeft;
    public float speedTrapPoints;
    public bool haveTheFlag;
    public SceneObject? flag;
    public float captureTheFlagHitStrength = 1f;
    public float lastTimeWithFlag;

    /// <summary>A position, rotation and speed left behind by a car that a cop follows.</summary>
    public struct QORACopTrails
    {
        public Vector3 position;
        public System.Numerics.Quaternion rotation;
        /// <summary>m/s.</summary>
        public float speed;

        public QORACopTrails(Vector3 pos, System.Numerics.Quaternion rot, float spd)
        {
            position = pos;
            rotation = rot;
            speed = spd;
        }
    }
}
