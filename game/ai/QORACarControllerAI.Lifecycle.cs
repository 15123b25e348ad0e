using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.Game;
using TenRivals.CarPhysics;

namespace QORA.AI;

// Set-up when created and on the first frame, event wiring, the frame step with the race start,
// clean-up and the restart.
public partial class QORACarControllerAI
{
    /// <summary>Ride-height factor as the bridge handed it in; the first frame derives <c>h</c> from it, so a restart does not derive it again from its own result.</summary>
    float handedH = 0.2f;
    /// <summary>The ride-height factor in use.</summary>
    internal float RideHeightFactor => h;
    /// <summary>Lowest ABS slip the AI allows on its own-physics cars.</summary>
    const float AiAbsSlip = 0.45f;
    /// <summary>Gear numbers: 1 neutral, 2 first.</summary>
    const int NeutralGear = 1, FirstGear = 2;
    /// <summary>Throttle given at the race start.</summary>
    const float StartThrottle = 1f;

    protected override void Awake() => RunCreationSetUp();

    /// <summary>References and the speed-limit cache.</summary>
    void RunCreationSetUp()
    {
        myBody = GetComponent<RigidBody>();
        stats = QORAStatistics.Instance;
        drivetrain = isExternalCarPhysics ? null : GetComponent<QORADrivetrain>();
        myTransform = Transform;
        carInputs = GetComponent<QORACarControllInput>();
        waypointscharged = QORAWPManager.Instance;
        if (Engine.Current != null) gravity = -Physics.Gravity.Y;

        if (waypointscharged.Exists())
        {
            int n = waypointscharged!.waypointsSerialized.Count;
            var routes = QORAManager.Instance?.mainManager;
            if (routes != null)
                foreach (var route in routes)
                    if (route?.waypointsSerialized != null) n = Math.Max(n, route.waypointsSerialized.Count);
            maxSpeed = new float[n];
        }

        var own = OwnDrivetrain;
        if (own != null && carInputs.Exists())
        {
            wheels = carInputs!.wheels;
            var front = new List<Transform>();
            bool pitsOff = waypointscharged.Exists() && !waypointscharged!.pitsActive;
            if (wheels != null)
                foreach (var wheel in wheels)
                {
                    if (!wheel.Exists()) continue;
                    if (wheel.wheelPosition == "FR" || wheel.wheelPosition == "FL")
                    {
                        front.Add(wheel.Transform);
                        if (wheel.maxSteeringAngle > maxSteerLock && wheel.maxSteeringAngle != 0f) maxSteerLock = MathF.Abs(wheel.maxSteeringAngle);
                    }
                    if (pitsOff) wheel.wear = false;
                }
            SetQORAWheelsCenter(front.ToArray());
        }
    }

    protected override void OnEnable()
    {
        var tracker = NavigateTWaypoints;
        if (tracker != null)
        {
            tracker.OnWrongWay += WrongWay;
            tracker.OnOverrideMaxSpeed += OnOverrideMaxSpeed;
            tracker.OnPitsStop += OnPitsStopHandler;
            tracker.OnRaceEnded += OnRaceEnded;
        }
        EngineTurnedOffWiring(true);
    }

    protected override void OnDisable()
    {
        var tracker = NavigateTWaypoints;
        if (tracker != null)
        {
            tracker.OnWrongWay -= WrongWay;
            tracker.OnOverrideMaxSpeed -= OnOverrideMaxSpeed;
            tracker.OnPitsStop -= OnPitsStopHandler;
            tracker.OnRaceEnded -= OnRaceEnded;
        }
        EngineTurnedOffWiring(false);
    }

    /// <summary>Stores the tracker's wrong-way state.</summary>
    public void WrongWay(bool wrongWay) => this.wrongWay = wrongWay;

    /// <summary>Stores the tracker's pit-lane speed override.</summary>
    public void OnOverrideMaxSpeed(bool overrideMaxSpeed) => this.overrideMaxSpeed = overrideMaxSpeed;

    void OnPitsStopHandler() => PitsStop();

    protected override void Start() => RunFirstFrameSetUp();

    void RunFirstFrameSetUp()
    {
        MeasureCar();
        var root = QORAManager.Instance;
        if (root != null && root.raceModes == QORAManager.RaceModes.CheckPoints) checkPointTimer = root.checkPointStartTime;

        var hub = GetCarInputs();
        if (HasCarPhysics)
        {
            var own = OwnDrivetrain;
            if (own != null) SetUpOwnPhysics(own, hub);
            else SetUpExternalPhysics(hub);

            GetOpponents();
            if (player1IndexDAC == -1) enableDAC = false;
            UpdateOppQuantity();
            SetCopModeSettings();
            SetPitsStopSettings();

            var tracker = NavigateTWaypoints;
            tracker?.EnsureFirstFrame();
            var line = QORAWPManager.waypoints;
            int s = tracker?.currentWaypointS ?? 0;
            if ((uint)s < (uint)line.Count && line[s].Exists()) offTrackOffsetX = line[s].InverseTransformPoint(Transform.Position).X;

            FrictionPass(CalculateFirstTimeFriction);
            float[] k = kFriction ?? NoFriction;
            bool aiCar = hub == null || !hub.carPilot;
            mu = aiCar || autoThrottle ? k[0] * CorneringSpeedFactor : k[0];
            c = k[1] * gravity;
            if (own != null) c = MathF.Min(c, tireBrakeForce);
            d = mass > 0f ? (CA * k[1] + CW) / mass : 0f;

            if (hub != null)
            {
                if (hub.carPilot) IsPlayer = true;
                // The AI drives every car through a rolling start and hands a human car back at the start.
                if (rollingStart) hub.carPilot = false;
            }
        }
        originalAutoBrake = autoBrake;
    }

    /// <summary>Until the bridge hands its friction in, the estimates read no grip.</summary>
    static readonly float[] NoFriction = new float[2];

    /// <summary>Centre, length, width and height from the hub's measured size, in the car's own axes.</summary>
    void MeasureCar()
    {
        var size = GetCarInputs()?.carSize ?? default;
        var t = Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // A restart measures again into the same child instead of adding another.
        if (!center.Exists()) center = new SceneObject("Center");
        center!.Transform.SetParent(null, false);
        center.Transform.SetPositionAndRotation(size.Center, Quaternion.Identity);
        center.Transform.SetParent(t, true);
        center.Name = "Center";
        CarDepth = size.Size.Z;
        CarWidth = size.Size.X;
        CarHeight = size.Size.Y;
        halfCarWidth = CarWidth / 2f;
        halfCarDepth = CarDepth / 2f;
        t.SetPositionAndRotation(position, rotation);
    }

    void SetUpOwnPhysics(QORADrivetrain own, QORACarControllInput? hub)
    {
        kFriction = new float[2];
        if (hub != null && !hub.carPilot)
        {
            hub.steerHelp = 0f;
            hub.startEngine = true;
            hub.absEnable = true;
            if (hub.ABSSlip > AiAbsSlip) hub.ABSSlip = AiAbsSlip;
            own.automatic = false;
            own.automaticClucth = true;
        }
        own.gear = own.gearWanted = rollingStart ? FirstGear : NeutralGear;
        var tankBody = own.fuelTank.Exists() ? own.fuelTank!.SceneObject.GetComponent<RigidBody>() : null;
        mass = (myBody?.Mass ?? 0f) + (tankBody?.Mass ?? 0f);
        wing = GetComponent<QORAWing>();
        AerodynamicConstants();
    }

    void SetUpExternalPhysics(QORACarControllInput? hub)
    {
        mass = myBody?.Mass ?? 0f;
        if (rollingStart && hub != null) hub.targetGearExtarnelPhysics = FirstGear;
        float a = 1.5f * handedH;
        h = 2f * MathF.Exp(-3f * a * a * a * a);
        CA = 4f * wingca + cl * h;
    }

    /// <summary>The front-wheel centre, the point the steering target is measured from.</summary>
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
        // Called again (restart, or both the wheel set-up and the bridge): move the one centre.
        if (!wheelsCenter.Exists()) wheelsCenter = new SceneObject("FrontQORAWheelsCenter");
        wheelsCenter!.Transform.SetParent(null, false);
        wheelsCenter.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        wheelsCenter.Transform.Position = QORAUtility.Extensions.GetTransformsRenderersBound(frontWheels).Center;
        wheelsCenter.Transform.SetParent(t, true);
        wheelsCenter.Name = "FrontQORAWheelsCenter";
        t.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The front-wheel centre, or none when no front wheels were given.</summary>
    public Transform? GetQORAWheelsCenter() => wheelsCenter.Exists() ? wheelsCenter!.Transform : null;

    /// <summary>The AI's driving step runs each physics step once the race runs, and through a rolling start before it.</summary>
    protected override void FixedUpdate()
    {
        if (!HasCarPhysics) return;
        if (!QORAStatistics.canRace && !rollingStart) return;
        DrivingStep();
    }

    protected override void Update()
    {
        if (!QORAStatistics.canRace || GameTime.TimeScale == 0f || !HasCarPhysics) return;
        var hub = GetCarInputs();
        var tracker = NavigateTWaypoints;
        if (IsPlayer && hub != null && hub.carPilot && !autoThrottle && !autoSteering
            && tracker != null && tracker.GoPits && hub.carSpeed > QORAWPManager.pitMaxSpeed)
            throttle = 0f;
        if (!justOnceTimeStart) RaceStartStep(hub);
    }

    void RaceStartStep(QORACarControllInput? hub)
    {
        if (IsPlayer && !endRace && hub != null) hub.carPilot = true;
        justOnceTimeStart = true;
        autoBrake = originalAutoBrake;
        if (hub != null)
        {
            hub.handbrake = 0f;
            hub._brake = 0f;
            hub.setThrottleInput(StartThrottle);
        }
        resetTimer = 0f;
        resetTimer1 = 0f;
        speedOverride = 0f;
        var own = OwnDrivetrain;
        bool aiCar = hub == null || !hub.carPilot;
        if ((aiCar || autoThrottle || (own != null && own.automatic)) && !rollingStart)
        {
            if (own != null) own.gearWanted = own.gear = FirstGear;
            else if (hub != null) hub.targetGearExtarnelPhysics = FirstGear;
        }
        OnRaceStart?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (currentTrail.Exists()) SceneObject.Destroy(currentTrail!.SceneObject);
    }

    /// <summary>Restart without reloading the scene: the tracker restarts, the race state is cleared and the set-up runs again.</summary>
    public void Initialize()
    {
        NavigateTWaypoints?.Initialize();
        myDistance = 0f;
        EllapsedTime = 0f;
        startTime = 0f;
        totalTime = 0f;
        resetTimer1 = 0f;
        angleSteer = 0f;
        maxSpeedPit = 0f;
        overtakeOffsetIncrement = 0f;
        tyreWear = 0f;
        inputTorque = 0f;
        ResetOvertakeOffsets();
        ResetRecoveryCounts();
        timerTyreChange = 0f;
        racePosition = 0;
        jumpThrottleTimer = 0f;
        lastTimeWithFlag = 0f;
        lookAheadDistance = 0f;
        resetTimer = 0f;
        fastestLapTime = 0f;
        checkPointTimeLeft = 0f;
        currentCheckPoint = 0;
        lastManStandingTimeLeft = 0f;
        speedTrapPoints = 0f;
        tireSlipAngle = false;
        Stucked = false;
        justUnstucked = false;
        opponentToOvertake = false;
        justOnceTimeStart = false;
        endRace = false;
        overrideMaxSpeed = false;
        wasJumping = false;
        alreadyPit = false;
        isPitting = false;
        yellowFlag = false;
        blueFlag = false;
        haveTheFlag = false;
        OnTrack = true;
        RunCreationSetUp();
        RunFirstFrameSetUp();
    }
}
