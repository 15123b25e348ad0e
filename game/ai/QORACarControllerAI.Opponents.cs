using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace QORA.AI;

// Awareness of the other race cars: the opponent list and its per-opponent state, and the check
// that classifies each opponent as ahead, alongside or behind and picks the three that matter.
public partial class QORACarControllerAI
{
    /// <summary>Time after this car's start stamp before an AI opponent ahead is marked for overtaking on lap 1, seconds.</summary>
    const float FirstLapOvertakeDelay = 10f;
    /// <summary>An opponent left out of the steered path stays marked this long, seconds.</summary>
    const float OvertakeMarkHoldSeconds = 2f;
    /// <summary>Below this speed the overtake window is a fixed length, m/s.</summary>
    const float SlowOvertakeSpeed = 5f;
    /// <summary>Overtake window of a slow car, metres.</summary>
    const float SlowOvertakeWindowM = 20f;
    /// <summary>Smallest closing-speed share of the overtake window, m/s.</summary>
    const float MinOvertakeCloseSpeed = 1.5f;
    /// <summary>Processed throttle below which the car counts as held up, 0..1.</summary>
    const float HeldUpThrottle = 0.9f;
    /// <summary>Speed limit used for an opponent in the pit lane, m/s: anyone out there may be passed.</summary>
    const float PitLaneOpponentLimit = 1f;
    /// <summary>Score substitute for a stopped opponent, so the selection never divides by zero.</summary>
    const float StoppedScoreSpeed = 0.001f;
    /// <summary>Pit lane: a car ahead this far or nearer, metres, and within this angle, degrees, is in the way.</summary>
    const float PitLaneLookM = 100f, PitLaneConeDeg = 60f, PitLaneExtraLengthM = 10f, PitLaneSideSpareM = 1f;

    /// <summary>
    /// The opponent list: every other car of the registry that can drive. The catch-up index is
    /// the human car's place in this list (the list the catch-up reads), not its place among all
    /// other cars, so a car that cannot drive never shifts it onto the wrong car.
    /// </summary>
    partial void GetOpponentsSteps()
    {
        OpponentsVar = new List<QORACarControllerAI>();
        player1IndexDAC = -1;
        // Start-up and restart: the car is back on the field.
        LeftTheRace = false;
        var registry = QORAManager.Instance?.OpponentsVar;
        if (registry == null || registry.Count == 0) return;
        for (int i = 0; i < registry.Count; i++)
        {
            var other = registry[i];
            if (!other.Exists() || ReferenceEquals(other, this) || !CanDrive(other)) continue;
            OpponentsVar.Add(other);
        }
        RefreshPlayerIndex();
    }

    static bool CanDrive(QORACarControllerAI car) =>
        car.isExternalCarPhysics || car.drivetrain.Exists() || car.GetCarInputs()?.Drivetrain.Exists() == true;

    /// <summary>The catch-up index follows the first human car through every change of the list.</summary>
    void RefreshPlayerIndex()
    {
        player1IndexDAC = -1;
        for (int i = 0; i < OpponentsVar.Count; i++)
            if (OpponentsVar[i].Exists() && OpponentsVar[i].playerNumber == 0) { player1IndexDAC = i; break; }
    }

    /// <summary>Arrays for every other registered car, and never fewer than the list holds.</summary>
    partial void UpdateOppQuantitySteps()
    {
        int registered = (QORAManager.Instance?.OpponentsVar.Count ?? 0) - 1;
        AllocateOpponentArrays(Math.Max(registered, OpponentsVar.Count));
        RefreshPlayerIndex();
    }

    /// <summary>Re-creates the per-opponent arrays for the current list; the count never drops.</summary>
    public void UpdateOppVarsQty()
    {
        AllocateOpponentArrays(OpponentsVar.Count);
        if (opponentsQty < OpponentsVar.Count) opponentsQty = OpponentsVar.Count;
        RefreshPlayerIndex();
    }

    void AllocateOpponentArrays(int n)
    {
        n = Math.Max(n, 0);
        opponentInFront = new bool[n];
        opponentInRight = new bool[n];
        opponentInLeft = new bool[n];
        opponentColl = new bool[n];
        overTakeOP = new bool[n];
        frontDistance = new float[n];
        width = new float[n];
        oppSpeed = new float[n];
        sidedist = new float[n];
        catchdist = new float[n];
        lastOvertakeTime = new float[n];
    }

    /// <summary>Width of this car across the track: its width when aligned with the track, its length when crosswise.</summary>
    public float GetCalculatedWidth()
    {
        var tracker = NavigateTWaypoints;
        var line = tracker?.waypoints;
        float x = 1f;
        if (line != null && line.Count > 0)
        {
            var wp = line[Math.Clamp(tracker!.currentWaypointS, 0, line.Count - 1)];
            x = MathF.Abs(Vector3.Dot(wp.Forward, Transform.Forward));
        }
        return MathF.Abs(CarWidth * x + CarDepth * (1f - x));
    }

    /// <summary>A car that has left the race (moved off the field, switched off or gone) is no one's opponent.</summary>
    static bool IsOnTheField(QORACarControllerAI? car) =>
        car.Exists() && car!.SceneObject.ActiveInHierarchy && !car.LeftTheRace;

    /// <summary>Set when the car left the field for good (moved to the layer of cars out of the race).</summary>
    public bool LeftTheRace { get; private set; }

    bool OpponentArraysCover(int i) => overTakeOP != null && (uint)i < (uint)overTakeOP.Length && (uint)i < (uint)OpponentsVar.Count;

    partial void GetOpponentsAvoidanceSteps(int[] selection) => GetOpponentsAvoidance(selection);

    /// <summary>Checks every opponent and fills <paramref name="o"/>: car to brake for, car alongside, overtake target (-1 none).</summary>
    public int[] GetOpponentsAvoidance(int[] o)
    {
        o[0] = o[1] = o[2] = -1;
        var hub = GetCarInputs();
        if (copMode) copPatrolMode = true;
        else
        {
            copPatrolMode = false;
            if (hub != null) hub.activatePoliceSiren = false;
        }
        if (opponentsQty == 0 || overTakeOP == null) return o;
        float v = hub?.carSpeed ?? 0f;
        var track = QORAWPManager.Instance;
        bool pitsActive = track.Exists() && track!.pitsActive;
        var tracker = NavigateTWaypoints;
        float bestBrake = float.MaxValue, bestSide = float.MaxValue, bestOvertake = float.MaxValue;
        int lap = tracker?.Lap ?? 0;
        BeginOpponentScan(hub, tracker);
        for (int i = 0; i < OpponentsVar.Count && i < overTakeOP.Length; i++)
        {
            var P = OpponentsVar[i];
            CheckOpponent(i);
            if (!IsOnTheField(P)) continue;
            var pt = P.NavigateTWaypoints;
            if (pitsActive && tracker != null && tracker.onPits && pt != null && pt.onPits) PitLaneCheck(i, P);
            else if (tracker != null && tracker.GoPits && tracker.currentWaypointPit > 0) opponentInFront![i] = false;

            if (opponentInFront![i] && opponentColl![i] && frontDistance![i] < bestBrake)
            {
                bestBrake = frontDistance[i];
                o[0] = i;
            }
            if ((opponentInRight![i] || opponentInLeft![i]) && MathF.Abs(catchdist![i]) < bestSide)
            {
                bestSide = MathF.Abs(catchdist[i]);
                o[1] = i;
            }
            float w = oppSpeed![i] == 0f ? StoppedScoreSpeed : oppSpeed[i];
            if (opponentInFront[i] && overTakeOP[i] && !yellowFlag)
            {
                float score = w / (v + 1f) * frontDistance![i];
                if (score < bestOvertake)
                {
                    bestOvertake = score;
                    o[2] = i;
                    opponentToOvertake = true;
                }
            }
            bool chaser = copMode && !P.copMode;
            if ((blueFlag || chaser) && !opponentInFront[i] && overTakeOP[i] && (lap < (pt?.Lap ?? 0) || copMode))
            {
                float score = (v + 1f) / w * frontDistance![i];
                if (score < bestOvertake)
                {
                    bestOvertake = score;
                    o[2] = i;
                    opponentToOvertake = true;
                    copTargetBehind = copMode && OnTrack;
                }
            }
        }
        return o;
    }

    /// <summary>Both cars in the pit lane: only a car straight ahead in the lane is in the way.</summary>
    void PitLaneCheck(int i, QORACarControllerAI P)
    {
        var me = GetCenter();
        var pc = P.GetCenter();
        if (me == null || pc == null) return;
        var p = me.InverseTransformPoint(pc.Position);
        frontDistance![i] = p.Z;
        float k = halfCarWidth + P.halfCarWidth + PitLaneSideSpareM;
        bool inWay = p.Z > 0f && p.Z < PitLaneLookM && MathF.Abs(p.X) < k
            && (MathF.Abs(MathF.Atan2(p.X, p.Z)) * Mathf.Rad2Deg < PitLaneConeDeg || p.Z < CarDepth + PitLaneExtraLengthM);
        opponentInFront![i] = inWay;
        opponentColl![i] = inWay;
        // Queuing behind a car in the lane is not being stuck.
        if (inWay) resetTimer1 = 0f;
    }

    // What this car reads of itself for each opponent, read once for all of them in a step: none of
    // it changes while the opponents are checked.
    QORACarControllInput? scanHub;
    TenRivals.CarPhysics.QORASoundController? scanSound;
    Transform? scanMe;
    QORANavigateTWaypoints? scanTracker;
    float scanNow, scanLapLength;

    void BeginOpponentScan(QORACarControllInput? hub, QORANavigateTWaypoints? tracker)
    {
        scanHub = hub;
        var sound = isExternalCarPhysics ? null : hub?.soundController;
        scanSound = sound.Exists() ? sound : null;
        scanNow = GameTime.FixedTime;
        scanMe = GetCenter();
        scanTracker = tracker;
        var d = QORAWPManager.SegmentDistanceFromStart;
        int n = tracker?.waypoints?.Count ?? 0;
        scanLapLength = d != null && n > 0 && n - 1 < d.Length ? d[n - 1] : 0f;
    }

    /// <summary>Rewrites what this car knows of opponent <paramref name="i"/>.</summary>
    public void CheckOpponentState(int i)
    {
        BeginOpponentScan(GetCarInputs(), NavigateTWaypoints);
        CheckOpponent(i);
    }

    void CheckOpponent(int i)
    {
        if (!OpponentArraysCover(i)) return;
        opponentColl![i] = opponentInLeft![i] = opponentInRight![i] = opponentInFront![i] = overTakeOP![i] = false;
        var hub = scanHub;
        var sound = scanSound;
        if (sound != null) sound.avoiding = sound.avoidingLeft = sound.avoidingRight = sound.overtaking = sound.overtakingLeft = sound.overtakingRight = false;
        float now = scanNow;
        float age = now - lastOvertakeTime![i];
        var P = OpponentsVar[i];
        if (!IsOnTheField(P)) return;
        var pc = P.GetCenter();
        var me = scanMe;
        if (pc == null || me == null)
        {
            Log.Warning("Null center");
            return;
        }
        var tracker = scanTracker;
        var pt = P.NavigateTWaypoints;
        bool alongTrack = tracker != null && pt != null && tracker.currentTrack == pt.currentTrack && OnTrack;
        float gap = AlongTrackGap(tracker, pt, P, scanLapLength);
        // Out of reach along the track: most of the field, each step. Where the car stands in this
        // car's frame no longer matters, so it is not worked out.
        if (alongTrack && !(gap > -backCollDist && gap < frontCollDist)) { frontDistance![i] = gap; return; }

        var p = me.InverseTransformPoint(pc.Position);
        float r = p.Length();
        float s = p.Z < 0f ? -r : r;
        frontDistance![i] = alongTrack ? gap : s;

        // Out of reach both straight and along the track; the flags stay as cleared above.
        if (s > frontCollDist || s < -backCollDist) return;
        if (!(frontDistance[i] > -backCollDist && frontDistance[i] < frontCollDist)) return;
        if (copMode && !P.copMode)
        {
            copPatrolMode = false;
            if (hub != null) hub.activatePoliceSiren = true;
        }

        var u = r > 1e-5f ? p / r : Vector3.Zero;
        sidedist![i] = p.X;
        float w = P.GetCarInputs()?.carSpeed ?? 0f;
        oppSpeed![i] = w;
        float h = P.CarDepth / 2f + halfCarDepth;
        frontDistance[i] -= h;
        width![i] = P.GetCalculatedWidth();

        OvertakeTest(i, P, pt, hub, sound, now);

        float f = frontDistance[i];
        if (f >= -halfCarDepth)
        {
            opponentInFront[i] = true;
            float a = -steering * maxSteerLock * Mathf.Deg2Rad;
            // One steering angle serves every opponent of the step.
            if (a != steerCosSinAngle) { steerCosSinAngle = a; steerCos = MathF.Cos(a); steerSin = MathF.Sin(a); }
            float rx = p.X * steerCos + p.Z * steerSin;
            if (u.Z > 0f && MathF.Abs(rx) < halfCarWidth + width[i] / 2f)
            {
                frontDistance[i] = s - h;
                opponentColl[i] = true;
                if (s - h < 3f * LENGTH_MARGIN)
                {
                    overTakeOP[i] = true;
                    if (sound != null) sound.overtaking = true;
                    lastOvertakeTime[i] = now;
                }
            }
            else
            {
                opponentColl[i] = false;
                if (age > OvertakeMarkHoldSeconds) overTakeOP[i] = false;
            }
        }
        else if (f < -2f * h)
        {
            opponentColl[i] = false;
            overTakeOP[i] = true;
            opponentInFront[i] = false;
        }
        else
        {
            overTakeOP[i] = true;
            catchdist![i] = sidedist[i];
            sidedist[i] = u.X;
            if (u.X < 0f)
            {
                opponentInLeft[i] = true;
                opponentInRight[i] = false;
                if (sound != null) sound.avoiding = sound.avoidingRight = true;
            }
            else if (u.X > 0f)
            {
                opponentInRight[i] = true;
                opponentInLeft[i] = false;
                if (sound != null) sound.avoiding = sound.avoidingLeft = true;
            }
        }
    }

    float steerCosSinAngle = float.NaN, steerCos, steerSin;

    /// <summary>Gap along the track to <paramref name="P"/>, metres, positive when it is ahead; the shorter way round the lap wins.</summary>
    float AlongTrackGap(QORANavigateTWaypoints? tracker, QORANavigateTWaypoints? pt, QORACarControllerAI P, float L)
    {
        float m = myDistance, q = P.myDistance;
        int mine = tracker?.currentWaypointS ?? 0, theirs = pt?.currentWaypointS ?? 0;
        if (mine < theirs)
        {
            float gap = m - q;
            return L + q - m < gap ? -(L + q - m) : gap;
        }
        float wrap = L + m - q;
        return q - m < wrap ? m - q : wrap;
    }

    /// <summary>Marks a slower car close ahead as the one to pass.</summary>
    void OvertakeTest(int i, QORACarControllerAI P, QORANavigateTWaypoints? pt, QORACarControllInput? hub, TenRivals.CarPhysics.QORASoundController? sound, float now)
    {
        float v = hub?.carSpeed ?? 0f;
        float w = oppSpeed![i];
        float f = frontDistance![i];
        float q = MathF.Max(v - w - overtakeSpeedDiference, MinOvertakeCloseSpeed);
        float cc = c > 0f ? c : gravity;
        float window1 = (currentSpeedSqr - w * w) / (2f * cc) + q * LENGTH_MARGIN;
        // A car held at its following gap behind a slower one must still see it as one to pass.
        float window2 = v < SlowOvertakeSpeed ? SlowOvertakeWindowM : MathF.Max(q * LENGTH_MARGIN, FollowingGap(v) + LENGTH_MARGIN);
        float limit = pt != null && pt.onPits ? PitLaneOpponentLimit : SpeedLimitAt(P.CurrentWaypointS);
        bool qualifies = f > 0f && (f < window1 || f < window2)
            && (w <= limit
                || (w < 2f ? 0f : w + overtakeSpeedDiference) <= v
                || ((hub?.actualInputTorque ?? 0f) < HeldUpThrottle && SpeedLimitAt(CurrentWaypointS) > v));
        if (!qualifies)
        {
            opponentInFront![i] = false;
            return;
        }
        if (now - startTime > FirstLapOvertakeDelay || (NavigateTWaypoints?.Lap ?? 0) > 1 || (P.GetCarInputs()?.carPilot ?? false))
        {
            overTakeOP![i] = true;
            if (sound != null) sound.overtaking = true;
        }
        opponentInFront![i] = true;
        lastOvertakeTime![i] = now;
        catchdist![i] = sidedist![i];
    }

    /// <summary>This car's cornering limit at waypoint <paramref name="i"/> of its route, m/s; computed and kept on first use.</summary>
    float SpeedLimitAt(int i)
    {
        var tracker = NavigateTWaypoints;
        if (maxSpeed == null || (uint)i >= (uint)maxSpeed.Length || tracker?.waypoints == null) return float.MaxValue;
        float l = maxSpeed[i];
        if (l > 0f) return l;
        if (i >= tracker.waypoints.Count) return float.MaxValue;
        l = GetMaxSpeed(i, RadiusAt(tracker, i), tracker.waypoints, tracker.bankedAngle);
        maxSpeed[i] = l;
        return l;
    }
}
