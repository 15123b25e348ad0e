using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;
using Platform.Ui;
using Platform.Vehicles;

namespace TenRivals.RaceSession;

/// <summary>
/// Race progress of one car on the session's own progress waypoints: the nearest waypoint each
/// physics step, the player's progress in percent, the wrong-way sign, and the revive at the
/// previous waypoint of a car that is stuck, went the wrong way too long, touched water or entered
/// a revive zone. The player's car also shows the recover button while a revive is pending.
/// </summary>
public sealed class RacePercentage : Behaviour
{
    public delegate void BoolParameterDelegate(bool value);
    public delegate void OnCurrentCarWrongWay(bool wrongWay);

    /// <summary>Layer of the drivable surface: contacts with it never count as stuck.</summary>
    public const int DrivableLayer = 6;
    /// <summary>A contact below this speed counts towards the stuck timer, km/h.</summary>
    const float StuckSpeedKmh = 5f;
    /// <summary>Stuck or confirmed wrong way this long revives the car, s.</summary>
    const float ReviveAfterS = 0.5f;
    /// <summary>A turn to the wrong way is confirmed after this long, s.</summary>
    const float ConfirmWrongWayS = 1f;
    /// <summary>Dot product of travel and track direction below which the car goes the wrong way.</summary>
    const float WrongWayDot = -0.7f;
    /// <summary>Below this speed along world z the car is judged by its facing, m/s.</summary>
    const float TravelSpeedMs = 1f;
    /// <summary>Time the revived car is held with its brakes on, s.</summary>
    const float FreezeS = 0.3f;
    /// <summary>An opponent is placed this far to the side of the waypoint, so it does not land on the player, m.</summary>
    const float OpponentOffsetM = 2f;

    public VehicleController? controller;
    public RigidBody? rb;
    public float resetTime;
    public List<Transform> waypoints = new();
    public int currentWaypoint;
    public int racePercentage;
    public int waypointCount;
    public bool lastWrongWay;
    public event BoolParameterDelegate? OnWrongWay;
    public event OnCurrentCarWrongWay? onCurrentCarWrongWay;
    public bool isPlayer;
    public bool isWrongWay;
    public float wrongWayRespawnTime;
    public Image? wrongWayImage;
    public SceneObject? reviveButton;
    public RecoverButtonAnimation? recoverButtonAnimation;
    public bool isActive;
    public bool hasComplete;
    public float reverseTime;

    /// <summary>The race state this car reads; the race controller when none is set (tests set their own).</summary>
    [NotCloned] public IRaceProgressHost? host;
    /// <summary>Times this car was revived (read by the race board and the tests).</summary>
    [NotCloned] public int revives;

    /// <summary>A player stopped this long in a started race is offered the recover button, s.</summary>
    public const float StalledOfferS = 3f;
    /// <summary>Time the player's car has stood below the stuck speed since the start, s.</summary>
    [NotCloned] public float stalledTime;
    [NotCloned] int lastStuckStep = -1;
    [NotCloned] Sequence? pendingWrongWay;
    [NotCloned] Sequence? hiding;
    [NotCloned] BoolParameterDelegate? onWrongWayHandler;
    [NotCloned] OnCurrentCarWrongWay? relayHandler;
    [NotCloned] Func<IEnumerator>? confirmRoutine;

    IRaceProgressHost? Host => host ?? GameManager.instance;
    bool RaceFinished => Host?.HasFinished ?? false;

    protected override void Awake()
    {
        controller ??= GetComponent<VehicleController>();
        rb ??= GetComponent<RigidBody>();
        onWrongWayHandler = TriggerWrongWayEvent;
        relayHandler = WrongWayRespwan;
    }

    protected override void OnEnable()
    {
        OnWrongWay += onWrongWayHandler;
        onCurrentCarWrongWay += relayHandler;
    }

    protected override void OnDisable()
    {
        OnWrongWay -= onWrongWayHandler;
        onCurrentCarWrongWay -= relayHandler;
    }

    protected override void FixedUpdate()
    {
        if (waypoints.Count > 0) CheckWrongWay();
    }

    protected override void Update()
    {
        if (waypoints.Count == 0) return;
        RespawnOnWrongWay();
        if (isPlayer) UpdateProgress();
    }

    /// <summary>Index of the waypoint nearest to <paramref name="car"/>; the first of equal distances; 0 for an empty list.</summary>
    public static int GetNearestWaypoint(List<Transform> list, Transform car)
    {
        int best = 0;
        float bestSq = float.MaxValue;
        var p = car.Position;
        for (int i = 0; i < list.Count; i++)
        {
            float d = list[i].InverseTransformPoint(p).LengthSquared();
            if (d < bestSq) { bestSq = d; best = i; }
        }
        return best;
    }

    [NotCloned] readonly NearestWaypoint nearest = new();

    /// <summary>Room for the waypoints of the race, made at set-up so the first physics step makes none.</summary>
    public void ReserveWaypoints(int count)
    {
        if (waypoints.Capacity < count) waypoints.Capacity = count;
        nearest.Reserve(count);
    }

    public void CheckWrongWay()
    {
        currentWaypoint = nearest.Find(waypoints, Transform);
        var track = waypoints[currentWaypoint].Forward;
        var velocity = rb?.Velocity ?? Vector3.Zero;
        Vector3 travel;
        if (velocity.Z > TravelSpeedMs) travel = velocity.Length() > 1e-5f ? Vector3.Normalize(velocity) : Vector3.Zero;
        else travel = Transform.Forward;
        if (OnWrongWay == null) return;
        bool wrongWay = Vector3.Dot(travel, track) < WrongWayDot;
        if (wrongWay == lastWrongWay) return;
        lastWrongWay = wrongWay;
        if (wrongWay)
        {
            confirmRoutine ??= ConfirmWrongWay;
            pendingWrongWay = StartSequence(confirmRoutine());
            if (isPlayer && !RaceFinished) ShowWrongWay();
        }
        else
        {
            if (pendingWrongWay != null) { StopSequence(pendingWrongWay); pendingWrongWay = null; }
            if (isPlayer) HideWrongWay();
            OnWrongWay?.Invoke(false);
        }
    }

    IEnumerator ConfirmWrongWay()
    {
        yield return Wait.Seconds(ConfirmWrongWayS);
        pendingWrongWay = null;
        OnWrongWay?.Invoke(true);
    }

    public void TriggerWrongWayEvent(bool wrongWay) => onCurrentCarWrongWay?.Invoke(wrongWay);

    public void WrongWayRespwan(bool wrongWay)
    {
        if (RaceFinished) return;
        isWrongWay = wrongWay;
    }

    public void ShowWrongWay()
    {
        if (wrongWayImage == null) return;
        if (hiding != null) { StopSequence(hiding); hiding = null; }
        var t = wrongWayImage.Transform;
        t.KillTweens();
        Tweens.Kill(wrongWayImage);
        t.LocalScale = new Vector3(2f);
        wrongWayImage.SceneObject.SetActive(true);
        t.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        wrongWayImage.TweenFade(1f, 0.5f);
    }

    public void HideWrongWay()
    {
        if (wrongWayImage == null || !wrongWayImage.SceneObject.ActiveSelf) return;
        hiding = StartSequence(HideWrongWaySequence());
    }

    IEnumerator HideWrongWaySequence()
    {
        var image = wrongWayImage!;
        image.Transform.KillTweens();
        Tweens.Kill(image);
        image.Transform.TweenScale(2f, 0.5f).SetEase(Ease.OutBack);
        image.TweenFade(0f, 0.5f);
        yield return Wait.Seconds(0.5f);
        image.SceneObject.SetActive(false);
        hiding = null;
    }

    /// <summary>One step of the stuck timer: slow and not held, the timer runs; otherwise it restarts.</summary>
    public void Respawn()
    {
        // Several contacts in one physics step count one step.
        int step = PhysicsStepIndex();
        if (step == lastStuckStep) return;
        lastStuckStep = step;
        if (!(Host?.HasStarted ?? true)) return;
        float speed = controller?.SpeedKmh ?? (rb != null ? rb.Velocity.Length() * 3.6f : 0f);
        if (speed < StuckSpeedKmh && rb != null && !rb.IsKinematic)
        {
            resetTime += GameTime.FixedDeltaTime;
            if (resetTime > ReviveAfterS) Revive();
        }
        else resetTime = 0f;
    }

    static int PhysicsStepIndex() => (int)MathF.Round(GameTime.FixedTime / MathF.Max(1e-4f, GameTime.FixedDeltaTime));

    protected override void OnCollisionEnter(Collision collision)
    {
        if (waypoints.Count == 0) return;
        if (collision.SceneObject.Tag == "Water") Respawn();
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (waypoints.Count == 0) return;
        if (collision.SceneObject.Layer != DrivableLayer && !IsDrivable(collision.SceneObject)) Respawn();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.SceneObject.Layer != DrivableLayer && !IsDrivable(collision.SceneObject)) resetTime = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (waypoints.Count == 0) return;
        if (other.SceneObject.Tag == "Revive") Revive();
        else if (other.SceneObject.Tag == "Water") Respawn();
    }

    /// <summary>The generated tracks keep their road and kerbs on their own drivable layer; both count as the surface.</summary>
    static bool IsDrivable(SceneObject obj) => obj.Layer == TenRivals.RaceFramework.TrackLayers.Drivable;

    public void RespawnOnWrongWay()
    {
        if (isWrongWay)
        {
            wrongWayRespawnTime += GameTime.DeltaTime;
            if (wrongWayRespawnTime > ReviveAfterS) Revive();
        }
        else wrongWayRespawnTime = 0f;
        if (!isPlayer) return;
        TrackStall();
        if (reviveButton == null) return;
        // A car hung up with its body at rest gets no more contact calls: a long stop offers the button too.
        if ((resetTime > 0f || wrongWayRespawnTime > 0f || stalledTime > StalledOfferS) && !RaceFinished)
        {
            if (!reviveButton.ActiveSelf) reviveButton.SetActive(true);
            isActive = true;
        }
        else if (reviveButton.ActiveInHierarchy && isActive)
        {
            if (recoverButtonAnimation != null) recoverButtonAnimation.Disable();
            else reviveButton.SetActive(false);
            isActive = false;
        }
    }

    void TrackStall()
    {
        bool racing = (Host?.HasStarted ?? false) && !RaceFinished;
        float speed = controller?.SpeedKmh ?? (rb != null ? rb.Velocity.Length() * 3.6f : 0f);
        stalledTime = racing && speed < StuckSpeedKmh ? stalledTime + GameTime.DeltaTime : 0f;
    }

    void UpdateProgress()
    {
        if (hasComplete) return;
        racePercentage = waypointCount == 0 ? 0 : currentWaypoint * 100 / waypointCount;
        if (racePercentage == 100 && (Host?.IsProgressComplete ?? false)) hasComplete = true;
    }

    /// <summary>Puts the car back on the track at the previous waypoint, held for a moment with its brakes on.</summary>
    public void Revive()
    {
        if (isPlayer) Host?.Flash();
        wrongWayRespawnTime = 0f;
        resetTime = 0f;
        stalledTime = 0f;
        revives++;
        if (SceneObject.ActiveInHierarchy) StartSequence(Freeze());
        Spawn(isPlayer ? 0f : OpponentOffsetM);
    }

    IEnumerator Freeze()
    {
        if (rb != null) rb.IsKinematic = true;
        if (controller != null) controller.Brake = 1f;
        yield return Wait.Seconds(FreezeS);
        if (rb != null) rb.IsKinematic = false;
        if (controller != null) controller.Brake = 0f;
    }

    public void Spawn(float offSet)
    {
        if (waypoints.Count == 0) return;
        int target = currentWaypoint > 0 ? currentWaypoint - 1 : hasComplete ? waypoints.Count - 1 : 0;
        var wp = waypoints[target];
        var root = Transform.Root;
        root.SetPositionAndRotation(wp.Position + new Vector3(offSet, 1f, 0f), wp.Rotation);
        if (rb != null) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
    }

    /// <summary>Would revive a car that has reversed for over half a second; nothing calls it.</summary>
    public void Reverse()
    {
        if (currentWaypoint != 0 && controller != null && controller.DriveDirection == -1)
        {
            reverseTime += GameTime.DeltaTime;
            if (reverseTime > ReviveAfterS) Revive();
        }
        else reverseTime = 0f;
    }
}
