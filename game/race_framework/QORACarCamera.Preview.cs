using System.Collections;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;

namespace QORA.Camara;

// Start-up, the fly-over before the start, restart and the hooks into the standings.
public partial class QORACarCamera
{
    /// <summary>Name of the scene object whose children are the roadside poles.</summary>
    public const string RoadCameraContainerName = "RoadCamera_Pos";
    /// <summary>Name of the fly-over dummy.</summary>
    public const string DummyTargetName = "DummyCamTarget";
    /// <summary>The dummy moves on to the next waypoint once it is this close to the current one, metres.</summary>
    const float FlyOverReachM = 15f;
    /// <summary>Gain of the dummy's velocity towards a waypoint, m per s: stronger the closer the waypoint.</summary>
    const float FlyOverSteerGain = 300f;
    /// <summary>How fast the dummy turns to a waypoint's heading, 1/s.</summary>
    const float FlyOverTurnRate = 8f;

    QORAStatistics.OnRaceRestarted? restartHandler;
    Action? preDestroyHandler;
    QORAStatistics? hookedStats;
    bool started;

    protected override void OnEnable()
    {
        restartHandler ??= Initialize;
        preDestroyHandler ??= ClearCarList;
        QORAStatistics.onRaceRestarted += restartHandler;
        hookedStats = QORAStatistics.Instance;
        if (hookedStats != null) hookedStats.OnPreDestroyAllCars += preDestroyHandler;
    }

    protected override void OnDisable()
    {
        QORAStatistics.onRaceRestarted -= restartHandler;
        if (hookedStats.Exists() && preDestroyHandler != null) hookedStats!.OnPreDestroyAllCars -= preDestroyHandler;
        hookedStats = null;
    }

    protected override void Start()
    {
        started = true;
        StartUp();
    }

    /// <summary>Restart: the lists and indices start over and the start-up runs again (fly-over or countdown).</summary>
    public void Initialize()
    {
        ClearCarList();
        currentRoadpoint = currentWaypoint = targetIndex = previousRoadpoint = 0;
        roadCamera = wasOnRoadMode = justOnce = false;
        // Before the first frame the start-up is still to come.
        if (started) StartUp();
    }

    void StartUp()
    {
        myCamera = GetComponent<Camera>();
        loadedSettings = QORALevelLoadVariables.Instance;
        target1 = target;
        if (loadedSettings != null) initialViewSpeed = loadedSettings.initialViewSpeed;
        ListSceneCars();
        if (!target1.Exists()) PickFirstCar();
        FindRoadPoles();
        CollectDepthPoints();
        if (initialView) BeginFlyOver();
        else
        {
            lastDelayTime = GameTime.Time;
            StartCountdown();
        }
    }

    /// <summary>The last listed human-driven car, else the first listed car.</summary>
    void PickFirstCar()
    {
        target1 = null;
        for (int i = 0; i < potentialTarget.Count; i++)
            if (IsHuman(potentialTarget[i])) { target1 = potentialTarget[i].Transform; targetIndex = i; }
        if (target1 == null && potentialTarget.Count > 0) { target1 = potentialTarget[0].Transform; targetIndex = 0; }
    }

    void FindRoadPoles()
    {
        roadpointsList.Clear();
        var container = Scene.FindByName(RoadCameraContainerName)?.Transform;
        // Our tracks keep their poles with the track data.
        container ??= QORAWPManager.Instance?.roadCameraPositionContainer?.Transform;
        if (container == null) return;
        AddDescendants(container);
    }

    void AddDescendants(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            roadpointsList.Add(child);
            AddDescendants(child);
        }
    }

    void CollectDepthPoints()
    {
        depthObject.Clear();
        depthObject.AddRange(Scene.FindAll<TenRivals.CarPhysics.QORAObjectDepthPointFinder>());
    }

    /// <summary>Starts the countdown unless the level settings leave it to the race session (or are missing).</summary>
    void StartCountdown()
    {
        if (loadedSettings == null || loadedSettings.startRaceManually) return;
        QORAStatistics.Instance?.StartTheRace();
    }

    void BeginFlyOver()
    {
        if (!cameraToFollow.Exists())
        {
            cameraToFollow = new SceneObject(DummyTargetName);
            var body = cameraToFollow.AddComponent<RigidBody>();
            body.UseGravity = false;
        }
        var waypoints = QORAWPManager.waypoints;
        if (HasLine(waypoints))
        {
            if ((uint)currentWaypoint >= (uint)waypoints.Count) currentWaypoint = 0;
            var wp = waypoints[currentWaypoint];
            cameraToFollow!.Transform.SetPositionAndRotation(wp.Position, wp.Rotation);
            target = cameraToFollow.Transform;
            prevVelocityTarget = velocity = Vector3.Zero;
            targetRigidbody = cameraToFollow.GetComponent<RigidBody>();
            if (targetRigidbody != null) targetRigidbody.Velocity = Vector3.Zero;
        }
        StartSequence(FlyOver());
    }

    /// <summary>Once per physics step while the preview runs: any key ends it, else the dummy flies on along the racing line.</summary>
    IEnumerator FlyOver()
    {
        while (initialView)
        {
            if (Platform.Input.Input.AnyKey)
            {
                initialView = false;
                lastDelayTime = GameTime.Time;
                if (!freeCamera) StartCountdown();
            }
            var waypoints = QORAWPManager.waypoints;
            if (!HasLine(waypoints)) initialView = false;
            else if (initialView) FlyOverStep(waypoints!);
            if (!initialView) break;
            yield return Wait.FixedStep;
        }
        EndFlyOver();
    }

    /// <summary>The published racing line is there; a line left over from an unloaded track counts as none.</summary>
    static bool HasLine(List<Transform>? waypoints) => waypoints != null && waypoints.Count > 0 && waypoints[0].Exists();

    void FlyOverStep(List<Transform> waypoints)
    {
        if (!cameraToFollow.Exists() || (uint)currentWaypoint >= (uint)waypoints.Count) { currentWaypoint = 0; return; }
        var dummy = cameraToFollow!.Transform;
        var wp = waypoints[currentWaypoint];
        RelativeWaypointPosition = wp.InverseTransformPoint(dummy.Position);
        float r = RelativeWaypointPosition.Length();
        if (r > FlyOverReachM) return;
        float dt = GameTime.FixedDeltaTime;
        var toWaypoint = dummy.InverseTransformDirection(wp.Position - dummy.Position);
        // Standing on the waypoint gives no direction; the next one will.
        if (toWaypoint.LengthSquared() > 1e-8f && r > 1e-4f)
        {
            var d = Vector3.Normalize(toWaypoint);
            float k = Mathf.Clamp01(FlyOverSteerGain / r * dt);
            velocity = prevVelocityTarget + (d * initialViewSpeed - prevVelocityTarget) * k;
            if (targetRigidbody != null) targetRigidbody.Velocity = dummy.TransformDirection(velocity);
            prevVelocityTarget = velocity;
        }
        dummy.Rotation = Quaternion.Slerp(dummy.Rotation, wp.Rotation, Mathf.Clamp01(dt * FlyOverTurnRate));
        currentWaypoint = IncreaseIndex(currentWaypoint, waypoints.Count);
    }

    /// <summary>The dummy stops where it is; the camera picks its car on the next physics step.</summary>
    void EndFlyOver()
    {
        if (cameraToFollow.Exists())
        {
            var body = cameraToFollow!.GetComponent<RigidBody>();
            if (body != null) body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Silences the listener for <paramref name="time"/> s, then brings the sound back over the following frames.</summary>
    public void AudioTempAtenuation(float time) => StartSequence(AudioComeBack(time));

    IEnumerator AudioComeBack(float time)
    {
        AudioListener.Volume = 0f;
        yield return Wait.Seconds(time);
        while (AudioListener.Volume < 1f)
        {
            AudioListener.Volume = MathF.Min(1f, AudioListener.Volume + audioAugmentRatio);
            yield return null;
        }
    }

    /// <summary>Does nothing.</summary>
    public void AudioAtenuation() { }
}
