using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using QORA.Game;
using TenRivals.RaceFramework;

namespace QORA.Camara;

// Moving the camera: the per-step bookkeeping, the views, the roadside view and the pull-in when
// scenery blocks the view.
public partial class QORACarCamera
{
    /// <summary>Speed at which the chase field of view is fully widened, m/s.</summary>
    const float FullWideSpeed = 70f;
    /// <summary>Share of the way to the wanted field of view taken each move.</summary>
    const float FieldOfViewBlend = 0.05f;
    /// <summary>Time the view must stay blocked before the camera pulls in, seconds: a post flicking past does not jerk it.</summary>
    const float BlockedDelay = 0.01f;
    /// <summary>Gap kept between the camera and what blocks the view, metres.</summary>
    const float PullInGap = 0.28f;
    /// <summary>Racing-line waypoints searched either side of the last one found for the followed car.</summary>
    const int WaypointSearchWindow = 24;

    /// <summary>Layers that block the view and make the camera pull in: the track, not the other cars.</summary>
    public int collisionLayers = (1 << TrackLayers.Drivable) | (1 << TrackLayers.Terrain) | (1 << TrackLayers.Barrier) | (1 << TrackLayers.Scenery);

    int followedWaypoint = -1;
    bool roadJumpPending;

    protected override void Update()
    {
        if (!keyboardControls) return;
        if (Input.GetKeyDown(Key.C)) CycleView();
        if (Input.GetKeyDown(Key.RightBracket)) changeTargetbyPosition();
        if (Input.GetKeyDown(Key.LeftBracket)) changeTargetbyPositionBackwards();
    }

    protected override void FixedUpdate()
    {
        UpdateDampingMultiplier();
        PickFirstTarget();
        if (freeCamera && GameTime.Time - lastDelayTime > delayStartTime && !forceFreeCamera) freeCamera = false;
        if (runCameraInPhysicsStep) MoveCamera(GameTime.FixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (!runCameraInPhysicsStep) MoveCamera(GameTime.DeltaTime);
    }

    /// <summary>All damping scales with the followed car's squared speed between the two thresholds.</summary>
    void UpdateDampingMultiplier()
    {
        var hub = FollowedHub();
        var body = hub == null ? null : RootBody(hub.Transform);
        if (body == null || !activateDampingSpeed) { currentDampingSpeedMultiplier = 1f; return; }
        float sq = body.Velocity.LengthSquared();
        float share = dampingMaxSpeed == 0f ? 1f : Mathf.Clamp01((sq - dampingMinSpeed) / dampingMaxSpeed);
        currentDampingSpeedMultiplier = dampingSpeedMultiplierMin + (dampingSpeedMultiplierMax - dampingSpeedMultiplierMin) * share;
    }

    /// <summary>After the preview, the first physics step follows the picked car and names it to the standings.</summary>
    void PickFirstTarget()
    {
        if (initialView || justOnce || freeCamera) return;
        if (potentialTarget.Count == 0) { target = null; return; }
        int row = target1 == null ? -1 : RowOf(target1);
        if (row < 0) { row = 0; target1 = potentialTarget[0].Transform; }
        targetIndex = row;
        target = target1;
        targetRigidbody = RootBody(target);
        QORAStatistics.CurrentCar = potentialTarget[row].GetComponent<QORA.AI.QORACarControllerAI>();
        justOnce = true;
        if (loadedSettings.Exists()) changeView(loadedSettings!.firstPlayerSettings.preferredCameraView);
    }

    /// <summary>The list row of the car that <paramref name="t"/> belongs to, -1 when none.</summary>
    int RowOf(Transform t)
    {
        if (!t.Exists()) return -1;
        for (int i = 0; i < potentialTarget.Count; i++)
            if (potentialTarget[i].Exists() && (ReferenceEquals(potentialTarget[i].Transform, t) || t.IsChildOf(potentialTarget[i].Transform))) return i;
        return -1;
    }

    bool FlyingOver => initialView && cameraToFollow.Exists() && ReferenceEquals(target, cameraToFollow!.Transform);

    void MoveCamera(float dt)
    {
        bool flying = FlyingOver;
        if ((freeCamera && !flying) || !target.Exists())
        {
            ReplaceLostTarget();
            return;
        }
        if (targetRigidbody == null) return;
        if (GameTime.TimeScale == 0f && !ignoreTimeScale) return;
        if (roadCamera && roadpointsList.Count > 0) { MoveRoadside(); return; }
        if (!wasOnRoadMode && !initialView && GridColumns > 0)
        {
            var current = Cell(targetIndex, viewIndex);
            if (current != null && !ReferenceEquals(target, current.Transform)) AimAt(current);
            wasOnRoadMode = true;
        }
        var mount = flying ? null : Cell(targetIndex, viewIndex);
        if (distance == 0f && distanceSides == Vector3.Zero) { MoveFixed(mount); return; }
        if (!overrideFieldOfView && !flying) WidenWithSpeed(mount);

        float blend = currentDampingSpeedMultiplier * dt;
        float heading = HeadingOf(target!.Rotation);
        if (mount != null && mount.getRotationFromWaypoints && FollowedWaypoint() is { } wp)
        {
            lastRotation = Mathf.LerpAngle(lastRotation, HeadingOf(wp.Rotation), Mathf.Clamp01(blend * rotationDamping));
            heading = lastRotation;
        }
        var cam = Transform;
        float cameraHeading = HeadingOf(cam.Rotation);
        Quaternion chase;
        if (distanceSides == Vector3.Zero)
        {
            if (!overrideRotation) cameraHeading = Mathf.LerpAngle(cameraHeading, heading, Mathf.Clamp01(blend * rotationDamping));
            chase = Quat.Euler(0f, cameraHeading + externalRotation.Y, 0f);
            if (!overridePosition) PlaceBehind(chase, Mathf.Clamp01(blend * heightDamping));
        }
        else
        {
            chase = Quat.Euler(0f, cameraHeading + externalRotation.Y, 0f);
            var frame = mount != null && mount.getRotationFromWaypoints && FollowedWaypoint() is { } w ? w.Rotation : target.Rotation;
            PlaceBeside(frame, Mathf.Clamp01(blend * sidesDamping));
        }
        if (overrideLookAt) return;
        cam.LookAt(target.Position, useTargetUpVector ? target.Up : Vector3.UnitY);
        if (externalRotation.X != 0f || externalRotation.Z != 0f)
        {
            var e = cam.LocalEulerAngles;
            cam.LocalEulerAngles = new Vector3(e.X + externalRotation.X, e.Y, e.Z + externalRotation.Z);
        }
        PullIn(chase, dt);
    }

    /// <summary>A followed car destroyed under the camera: the next car, and the first-target pick runs again.</summary>
    void ReplaceLostTarget()
    {
        if (!justOnce || target.Exists()) return;
        BuildViewGrid();
        targetIndex = potentialTarget.Count == 0 ? 0 : (targetIndex + potentialTarget.Count - 1) % potentialTarget.Count;
        changeTarget();
        justOnce = false;
    }

    /// <summary>Heading about the vertical axis, degrees, of a rotation's forward direction.</summary>
    static float HeadingOf(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    void MoveFixed(QORACameraPosition? mount)
    {
        var at = mount != null ? mount.Transform : target!;
        if (mount != null && !overrideFieldOfView && myCamera != null) myCamera.FieldOfView = mount.fieldOfView;
        if (!overridePosition) Transform.Position = at.Position;
        if (!overrideRotation) Transform.Rotation = at.Rotation;
    }

    void WidenWithSpeed(QORACameraPosition? mount)
    {
        if (myCamera == null || targetRigidbody == null) return;
        float v = targetRigidbody.Velocity.Length();
        float multiplier = mount?.fieldOfViewChangeSpeedMultiplier ?? 1f;
        float min = mount?.minFieldOfView ?? 55, max = mount?.maxFieldOfView ?? 72;
        float wanted = min + Mathf.Clamp01(v * multiplier / FullWideSpeed) * (max - min);
        myCamera.FieldOfView += (wanted - myCamera.FieldOfView) * FieldOfViewBlend;
    }

    void PlaceBehind(Quaternion chase, float heightBlend)
    {
        var cam = Transform;
        float oldY = cam.Position.Y;
        var p = target!.Position - Vector3.Transform(new Vector3(0f, 0f, distance), chase);
        p.Y = Mathf.Lerp(oldY, target.Position.Y + height, heightBlend);
        cam.Position = p;
    }

    void PlaceBeside(Quaternion frame, float blend)
    {
        var cam = Transform;
        var origin = target!.Position;
        var local = Vector3.Transform(cam.Position - origin, Quaternion.Inverse(frame));
        local = Vector3.Lerp(local, distanceSides, blend);
        var p = origin + Vector3.Transform(local, frame);
        p.Y = Mathf.Lerp(p.Y, origin.Y + distanceSides.Y, blend);
        cam.Position = p;
    }

    /// <summary>From the car's mount height towards the camera: when the track blocks that line, the camera comes in in front of it.</summary>
    void PullIn(Quaternion chase, float dt)
    {
        if (overrideCollisionCorrection) return;
        var from = target!.Position + new Vector3(0f, height, 0f);
        var to = Transform.Position;
        if ((to - from).LengthSquared() < 1e-6f) { count = 0f; return; }
        if (Physics.Linecast(from, to, out var hit, collisionLayers, QueryTriggerInteraction.Ignore)
            && hit.Transform != null && !hit.Transform.IsChildOf(target.Root))
        {
            count += dt;
            if (count <= BlockedDelay) return;
            float along = MathF.Max(0f, hit.Distance - PullInGap);
            Transform.Position = target.Position - Vector3.Transform(new Vector3(0f, 0f, along), chase) + new Vector3(0f, height, 0f);
            return;
        }
        count = 0f;
    }

    /// <summary>The television view: zoom by distance, jump to the nearest pole when another becomes nearest, look at the car.</summary>
    void MoveRoadside()
    {
        var hub = FollowedHub();
        if (wasOnRoadMode)
        {
            if (hub != null) { target = hub.Transform; targetRigidbody = RootBody(target); }
            roadJumpPending = true;
        }
        wasOnRoadMode = false;
        var cam = Transform;
        var at = target!.Position;
        float dist = Vector3.Distance(cam.Position, at);
        float near = zoomingDistance > 0 ? 1f - MathF.Min(dist / zoomingDistance, 1f) : 1f;
        if (myCamera != null) myCamera.FieldOfView = zoomFactorMin + (zoomFactorMax - zoomFactorMin) * near;
        int nearest = -1;
        float bestSq = float.MaxValue;
        for (int i = 0; i < roadpointsList.Count; i++)
        {
            var pole = roadpointsList[i];
            if (!pole.Exists()) continue;
            float sq = Vector3.DistanceSquared(pole.Position, at);
            if (sq < bestSq) { bestSq = sq; nearest = i; }
        }
        if (nearest >= 0)
        {
            currentRoadpoint = nearest;
            // Entering the view always puts the camera on a pole, even the one used last time.
            if (nearest != previousRoadpoint || roadJumpPending) cam.Position = roadpointsList[nearest].Position;
            previousRoadpoint = nearest;
            roadJumpPending = false;
        }
        cam.LookAt(at, Vector3.UnitY);
    }

    /// <summary>
    /// The followed car's current racing-line waypoint: its tracker's line (the pit lane while it
    /// is in the pits) at its current segment; a car without a tracker line takes the track's
    /// waypoint nearest to it. None without a car or a line.
    /// </summary>
    Transform? FollowedWaypoint()
    {
        var hub = FollowedHub();
        if (hub == null) return null;
        var ai = hub.GetComponent<QORA.AI.QORACarControllerAI>();
        var tracker = ai?.NavigateTWaypoints;
        var line = tracker == null ? null : tracker.onPits ? ai!.waypointsPits : tracker.waypoints;
        if (line != null && line.Count > 0)
        {
            var wp = line[Math.Clamp(tracker!.currentWaypointS, 0, line.Count - 1)];
            if (wp.Exists()) return wp;
        }
        return NearestTrackWaypoint(hub.Transform.Position);
    }

    /// <summary>The track's racing-line waypoint nearest <paramref name="p"/>, searched near the last one found.</summary>
    Transform? NearestTrackWaypoint(Vector3 p)
    {
        var line = QORAWPManager.waypoints;
        if (line == null || line.Count == 0) return null;
        int n = line.Count;
        bool full = (uint)followedWaypoint >= (uint)n;
        int from = full ? 0 : followedWaypoint - WaypointSearchWindow;
        int span = full ? n : Math.Min(n, 2 * WaypointSearchWindow + 1);
        int best = -1;
        float bestSq = float.MaxValue;
        for (int k = 0; k < span; k++)
        {
            int i = ((from + k) % n + n) % n;
            var wp = line[i];
            if (!wp.Exists()) continue;
            float sq = Vector3.DistanceSquared(wp.Position, p);
            if (sq < bestSq) { bestSq = sq; best = i; }
        }
        followedWaypoint = best;
        return best < 0 ? null : line[best];
    }
}
