using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.Game;

namespace QORA.AI;

// Recovery of a car that can no longer drive on: backing out after standing still, and putting
// a car that lies on its side or roof (or strayed too far) back on the track.
public partial class QORACarControllerAI
{
    /// <summary>Below this speed the car counts as standing, m/s.</summary>
    const float StuckSpeed = 1f;
    /// <summary>A reversing car this fast has backed out, m/s.</summary>
    const float BackedOutSpeed = 5f;
    /// <summary>Roll (z angle) strictly between these counts as lying on a side or the roof, degrees.</summary>
    const float FlippedFromDeg = 80f, FlippedToDeg = 280f;
    const int GearReverse = 0;
    /// <summary>Time short of the threshold after a refused respawn: the watch tries again this much later, seconds.</summary>
    const float RespawnRetrySeconds = 0.1f;

    /// <summary>Times this car backed out after standing stuck.</summary>
    public int ReverseOutCount { get; private set; }
    /// <summary>Times this car was put back on the track (flipped, stuck or strayed).</summary>
    public int RespawnCount { get; private set; }
    /// <summary>Every recovery of this race: reverse-outs and respawns.</summary>
    public int RecoveryCount => ReverseOutCount + RespawnCount;

    void ResetRecoveryCounts() => ReverseOutCount = RespawnCount = stuckStreak = refusedRespawns = 0;

    /// <summary>Backing out this many times in a row at the same spot gives up and puts the car back on the track.</summary>
    const int ReverseOutsBeforeRespawn = 3;
    /// <summary>Stuck again within this many waypoints of the last time counts as the same spot.</summary>
    const int SameSpotWaypoints = 5;
    int stuckStreak, stuckWaypoint = -1;
    /// <summary>Time spent reversing without moving, seconds.</summary>
    float reverseStill;

    /// <summary>
    /// A car wedged off the road (against a wall or another car) backs out and drives straight
    /// back in; after a few tries at the same spot it is better put back on the track.
    /// </summary>
    bool StuckAgainHere()
    {
        int w = NavigateTWaypoints?.currentWaypointS ?? 0;
        stuckStreak = stuckWaypoint >= 0 && Math.Abs(w - stuckWaypoint) <= SameSpotWaypoints ? stuckStreak + 1 : 1;
        stuckWaypoint = w;
        if (stuckStreak < ReverseOutsBeforeRespawn || !respawn) return false;
        stuckStreak = 0;
        return true;
    }

    // ---- stuck watch ----

    partial void CheckDirectionSteps() => CheckDirection(opponentSelection);

    /// <summary>Backs the car out when it has stood still longer than the stuck threshold.</summary>
    public void CheckDirection(int[] o)
    {
        var hub = GetCarInputs();
        if (hub == null) return;
        float v = hub.carSpeed;
        float dt = GameTime.FixedDeltaTime;
        if (!Stucked || justUnstucked)
        {
            if (!justUnstucked) resetTimer1 = v < StuckSpeed ? resetTimer1 + dt : 0f;
            if (resetTimer1 > resetTime1 && !justUnstucked)
            {
                resetTimer1 = 0f;
                if (StuckAgainHere() && FlipCar()) return;
                Stucked = true;
                reverseStill = 0f;
                ReverseOutCount++;
                UnstuckCar(o);
                RaiseUnstuck();
            }
            return;
        }
        // Wedged: reversing does not move it either, so it goes back on the track now.
        reverseStill = v < StuckSpeed ? reverseStill + dt : 0f;
        if (reverseStill > resetTime1 && respawn && FlipCar()) return;
        if ((resetTimer1 > resetTime1 && v > BackedOutSpeed) || resetTimer1 > 3f * resetTime1)
        {
            resetTimer1 = 0f;
            Stucked = false;
            WantGear(hub, FirstGearNumber);
            justUnstucked = true;
            steering = 0f;
            RaiseUnStucked();
            return;
        }
        UnstuckCar(o);
    }

    /// <summary>One step of backing out straight at full throttle.</summary>
    public void UnstuckCar(int[] o)
    {
        var hub = GetCarInputs();
        steering = 0f;
        var own = OwnDrivetrain;
        if (isExternalCarPhysics || own == null)
        {
            if (hub != null && hub.targetGearExtarnelPhysics != GearReverse) hub.targetGearExtarnelPhysics = GearReverse;
        }
        else if (own.gear != GearReverse) own.gearWanted = GearReverse;
        inputTorque = 1f;
        brake = 0f;
        throttle = 1f;
        resetTimer1 += GameTime.FixedDeltaTime;
    }

    /// <summary>The release after reversing: stand on the brake, then drive on in first gear.</summary>
    partial void UnstuckReleaseSteps()
    {
        resetTimer1 += GameTime.FixedDeltaTime;
        brake = 1f;
        throttle = 0f;
        steering = 0f;
        if (resetTimer1 <= resetTime1 / 1.5f) return;
        Stucked = false;
        justUnstucked = false;
        resetTimer1 = 0f;
        brake = 0f;
        var hub = GetCarInputs();
        var own = OwnDrivetrain;
        if (isExternalCarPhysics || own == null) { if (hub != null) hub.targetGearExtarnelPhysics = FirstGearNumber; }
        else own.gear = own.gearWanted = FirstGearNumber;
    }

    const int FirstGearNumber = 2;

    void WantGear(QORACarControllInput hub, int gear)
    {
        var own = OwnDrivetrain;
        if (isExternalCarPhysics || own == null) hub.targetGearExtarnelPhysics = gear;
        else own.gearWanted = gear;
    }

    // ---- flip watch ----

    partial void FlipWatchSteps() => Check_If_Car_Is_Flipped();

    /// <summary>Respawns a car that has lain on its side or roof (or, with always-respawn, stood still) too long.</summary>
    public void Check_If_Car_Is_Flipped()
    {
        if (!respawn) return;
        float dt = GameTime.FixedDeltaTime;
        float z = Transform.LocalEulerAngles.Z;
        bool flipped = z > FlippedFromDeg && z < FlippedToDeg;
        float v = GetCarInputs()?.carSpeed ?? 0f;
        if (alwaysRespawn && isPitting) resetTimer = 0f;
        else if (alwaysRespawn && v < StuckSpeed && !endRace) resetTimer += dt;
        else resetTimer = flipped ? resetTimer + dt : 0f;
        if (resetTimer <= resetTime) return;
        bool placed = FlipCar();
        // A refused respawn leaves the car where it is; only a placed car is sent on its way.
        if (alwaysRespawn && placed && myBody.Exists()) myBody!.Velocity = Transform.Forward * respawnSpeed;
    }

    // ---- respawn ----

    partial void FlipCarSteps(ref bool placed) => placed = CheckFlipCar();

    /// <summary>Puts the car upright at its current waypoint; false when another car holds the spot.</summary>
    public bool CheckFlipCar()
    {
        var tracker = NavigateTWaypoints;
        Vector3 p;
        Vector3 forward;
        if (tracker == null)
        {
            p = Transform.Position + Vector3.UnitY * respawnHeight;
            forward = Transform.Forward;
        }
        else if (tracker.onPits && QORAWPManager.waypointsPits.Count > 0)
        {
            var wp = QORAWPManager.waypointsPits[Math.Clamp(tracker.currentWaypointPit, 0, QORAWPManager.waypointsPits.Count - 1)];
            p = wp.Position + wp.Up * respawnHeight;
            forward = wp.Forward;
        }
        else if (tracker.waypoints != null && tracker.waypoints.Count > 0)
        {
            var line = tracker.waypoints;
            int s = tracker.currentWaypointS;
            if (!respawnAtWP) s = 0;
            Transform wp;
            if (s <= 0)
            {
                wp = line[Math.Clamp(s + line.Count - 1, 0, line.Count - 1)];
                p = wp.Position + wp.Up * 0.5f;
            }
            else
            {
                wp = line[Math.Min(s, line.Count - 1)];
                p = wp.Position + wp.Up * respawnHeight;
            }
            forward = wp.Forward;
        }
        else
        {
            p = Transform.Position + Vector3.UnitY * respawnHeight;
            forward = Transform.Forward;
        }

        int movedTo = -1;
        if (SpotTaken(p))
        {
            // Cars tangled at one spot hold each other's respawn point; after a while one moves on.
            if (++refusedRespawns < RefusalsBeforeMovingOn || !FreeSpotAhead(tracker, ref p, ref forward, out movedTo))
            {
                Stucked = false;
                resetTimer = resetTime - RespawnRetrySeconds;
                return false;
            }
        }
        refusedRespawns = 0;
        PlaceAt(p, forward, resetSpeed: true);
        if (movedTo >= 0) PointTrackerAt(tracker!, movedTo, tracker!.waypoints!.Count);
        RespawnCount++;
        resetTimer = resetTimer1 = 0f;
        Stucked = false;
        justUnstucked = false;
        inputTorque = 0f;
        var hub = GetCarInputs();
        if (hub != null) WantGear(hub, FirstGearNumber);
        var own = OwnDrivetrain;
        if (own != null && !isExternalCarPhysics) own.gear = FirstGearNumber;
        overtakeOffsetX = oppSideCollisionOffsetX = trackSidesOffsetX = offTrackOffsetX = 0f;
        return true;
    }

    /// <summary>Puts the car at waypoint <paramref name="waypointToRespawn"/> of its current route (clamped to the route).</summary>
    public void RespawnAtWaypoint(int waypointToRespawn, bool useRelativePosition, bool resetSpeedToZero)
    {
        var tracker = NavigateTWaypoints;
        var line = tracker?.waypoints;
        if (tracker == null || line == null || line.Count == 0) return;
        int n = line.Count;
        int w = Math.Clamp(waypointToRespawn, 0, n - 1);
        var wp = line[w];
        var p = wp.Position + wp.Up * respawnHeight;
        if (useRelativePosition) p += wp.Right * tracker.RelativeWaypointPositionSideways.X;
        else overtakeOffsetX = oppSideCollisionOffsetX = trackSidesOffsetX = offTrackOffsetX = 0f;
        if (SpotTaken(p))
        {
            Stucked = false;
            resetTimer = resetTime - RespawnRetrySeconds;
            return;
        }
        float keepSpeed = GetCarInputs()?.carSpeed ?? 0f;
        PlaceAt(p, wp.Forward, resetSpeedToZero);
        RespawnCount++;
        if (resetSpeedToZero)
        {
            var hub = GetCarInputs();
            if (hub != null) WantGear(hub, FirstGearNumber);
        }
        else if (myBody.Exists()) myBody!.Velocity = Transform.Forward * keepSpeed;

        PointTrackerAt(tracker, w, n);
    }

    /// <summary>The tracker's waypoints after the car was put at waypoint <paramref name="w"/> of its <paramref name="n"/>-waypoint route.</summary>
    static void PointTrackerAt(QORANavigateTWaypoints tracker, int w, int n)
    {
        tracker.currentWaypointS = tracker.currentWaypointLaps = tracker.currentWaypointB = w;
        tracker.previousWaypoint = tracker.previousWaypointSteer = w;
        // The new target wraps round the route like every other index.
        tracker.currentWaypoint = (w + 2) % n;
        var left = tracker.managerCurrentWaypointLeft;
        var right = tracker.managerCurrentWaypointRight;
        if (left != null && w < left.Length) tracker.currentWaypointLeftOnCar = left[w];
        if (right != null && w < right.Length) tracker.currentWaypointRightOnCar = right[w];
        if (left != null && tracker.currentWaypoint < left.Length) tracker.currentWaypointLeft = left[tracker.currentWaypoint];
        if (right != null && tracker.currentWaypoint < right.Length) tracker.currentWaypointRight = right[tracker.currentWaypoint];
    }

    void PlaceAt(Vector3 p, Vector3 forward, bool resetSpeed)
    {
        var hub = GetCarInputs();
        var trailer = hub?.trailer;
        bool towing = trailer.Exists();
        if (towing) trailer!.Transform.SetParent(Transform, keepWorldPose: true);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var rotation = Quat.LookRotation(flat.LengthSquared() > 1e-6f ? flat : Vector3.UnitZ, Vector3.UnitY);
        Transform.SetPositionAndRotation(p, rotation);
        if (towing) trailer!.Transform.LocalRotation = Quaternion.Identity;
        if (resetSpeed && myBody.Exists())
        {
            myBody!.Velocity = Vector3.Zero;
            myBody.AngularVelocity = Vector3.Zero;
        }
        if (towing) trailer!.Transform.SetParent(null, keepWorldPose: true);
    }

    /// <summary>Refused respawns (one every <see cref="RespawnRetrySeconds"/>) before the car tries the line ahead instead.</summary>
    const int RefusalsBeforeMovingOn = 20;
    /// <summary>How far along the racing line a car that cannot respawn in place looks for room, waypoints.</summary>
    const int RespawnSearchWaypoints = 30;
    int refusedRespawns;

    /// <summary>The first free respawn point ahead on the main line, short of the start line (its lap stays counted).</summary>
    bool FreeSpotAhead(QORANavigateTWaypoints? tracker, ref Vector3 p, ref Vector3 forward, out int waypoint)
    {
        waypoint = -1;
        var line = tracker?.waypoints;
        if (tracker == null || line == null || tracker.onPits || tracker.currentTrack != 0 || !respawnAtWP) return false;
        int s = tracker.currentWaypointS;
        for (int k = 1; k <= RespawnSearchWaypoints && s + k < line.Count - 1; k++)
        {
            var wp = line[s + k];
            var q = wp.Position + wp.Up * respawnHeight;
            if (SpotTaken(q)) continue;
            p = q;
            forward = wp.Forward;
            waypoint = s + k;
            return true;
        }
        return false;
    }

    readonly List<Collider> spotScratch = new();

    /// <summary>Another race car lies in the volume swept down onto the respawn point.</summary>
    bool SpotTaken(Vector3 p)
    {
        float radius = 1.2f * MathF.Max(CarDepth, 1f);
        var up = Vector3.UnitY;
        float length = respawnHeight + 10f;
        // The sweep from 5 m above the point down over its length, sampled a radius apart.
        for (float d = 0f; d <= length; d += radius)
        {
            Physics.World.OverlapSphere(p + up * (5f - d), radius, spotScratch);
            foreach (var c in spotScratch)
            {
                var root = c.Transform.Root;
                if (root == Transform.Root) continue;
                if (root.SceneObject.Tag == "Player" || root.SceneObject.GetComponent<QORACarControllerAI>() != null) return true;
            }
        }
        return false;
    }
}
