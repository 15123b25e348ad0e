using QORA.Game;
using TenRivals.Career;
using TenRivals.Content.Cars;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace TenRivals.Content.CareerGen;

/// <summary>
/// Authors the career: ten rivals of ten levels each, their opponents and AI skill records. Every
/// rival meets every mode and track type, by day and by night; ratings, times, targets and pay
/// rise along the career; level 10 is the chase against the rival in its own car. The same input
/// always gives the same files.
/// </summary>
public static partial class CareerGenerator
{
    /// <summary>Modes of levels 1-9; each rival starts this cycle two places further on.</summary>
    static readonly LevelType[] ModeCycle =
    {
        LevelType.Sprint, LevelType.Circuit, LevelType.TimeTrial, LevelType.SpeedCam, LevelType.Drift,
        LevelType.CatchUp, LevelType.LapKnockOut, LevelType.Circuit, LevelType.Sprint,
    };

    /// <summary>
    /// Rating of the first level and the step from one rival to the next (on the garage's scale of
    /// car ratings, 13 to about 136): the starting car rates EASY on the first rival's first levels
    /// (up to its knock-out once the upgrade tutorial has raised it) and MEDIUM on the rest.
    /// </summary>
    const int FirstLevelRating = 6, RatingPerRival = 10;

    /// <summary>Laps of a long lapped race (Circuit, ChaseRival); the race controller uses the same figure.</summary>
    public const int LappedRaceLaps = 2;
    /// <summary>Laps of a knock-out: one car goes out per lap until the leader is left.</summary>
    const int KnockOutLaps = 3;
    /// <summary>
    /// Average speed of a good run in the starting car, m/s, by track type (Forest, Desert, City,
    /// Snow): the open desert is quick, the city's tight blocks slow. Measured with the autopilot.
    /// </summary>
    static readonly float[] StarterAverageMs = { 26f, 37f, 16.5f, 24f };
    /// <summary>How much faster the plan gets per rival, share: the player's car improves along the career.</summary>
    const float AverageStepPerRival = 0.04f;
    /// <summary>Time-trial clock over the planned time: generous at first, tight at the end.</summary>
    const float FirstClockShare = 1.3f, LastClockShare = 1.08f;
    /// <summary>Every rival, in career order.</summary>
    public static Rival[] Rivals()
    {
        var rivals = new Rival[CareerData.RivalCount];
        for (int r = 0; r < rivals.Length; r++)
        {
            var rival = new Rival
            {
                rival = CareerOrder.Rivals[r],
                isUnlocked = r == 0,
                carIndex = RivalCar(r),
                carPrice = 8000 + 4000 * r,
                carIcon = "car:" + RivalCar(r),
                rivalIcon = "avatar:" + (100 + r),
                zodiacIcon = "emblem:" + r,
                levels = new Level[Rival.LevelCount],
            };
            for (int k = 0; k < Rival.LevelCount; k++) rival.levels[k] = MakeLevel(r, k);
            // Ratings on the garage's scale: the first rival suits the starting car, the last a top car well upgraded.
            rival.SetPRSteps(FirstLevelRating + RatingPerRival * r, 1);
            rival.UpdatePR();
            rivals[r] = rival;
        }
        return rivals;
    }

    /// <summary>
    /// The car rival r drives: the garage car that beating rival r unlocks (buy type Rivals, price r);
    /// the rivals' cars climb the garage with them.
    /// </summary>
    public static int RivalCar(int r)
    {
        var cars = TenRivals.Career.Shop.ShopCatalog.Default;
        for (int i = 0; i < cars.Length; i++)
            if (cars[i].AuthoredBuyType == TenRivals.Career.Shop.BuyType.Rivals && cars[i].AuthoredPrice == r) return i;
        throw new InvalidDataException($"the garage has no car that rival {r} unlocks (buy type Rivals, price {r})");
    }

    static Level MakeLevel(int r, int k)
    {
        bool last = k == Rival.LevelCount - 1;
        var mode = last ? LevelType.ChaseRival : ModeCycle[(k + 2 * r) % ModeCycle.Length];
        var track = (TrackType)((k + r) % 4);
        var time = last ? (r % 2 == 1 ? TrackMode.Night : TrackMode.Day) : ((k + r) % 3 == 2 ? TrackMode.Night : TrackMode.Day);
        // Knock-outs need laps and Sprints their own finish; the other modes take a short course now and then.
        var size = mode is LevelType.LapKnockOut or LevelType.Sprint || last || (2 * k + r) % 3 != 1 ? LevelSize.Long : LevelSize.Short;
        int reward = RoundTo(400 + 260 * r + 35 * k, 10);
        if (last) reward = RoundTo(reward * 1.6f, 10);
        float planned = PlannedSeconds(track, mode, size, r, k);
        var level = new Level
        {
            trackType = track, Type = mode, trackMode = time, size = size,
            initialRewards = reward,
            levelTime = Math.Max(20, (int)MathF.Round(planned)),
            icon = "mode:" + mode,
            replayability = last ? Replayability.NotReplayable : Replayability.Replayable,
        };
        level.totalRewards = level.SumOfPayouts();
        if (mode == LevelType.Drift) level.totalDrift = DriftTarget(track, k, r);
        if (mode == LevelType.LapKnockOut) level.lap = KnockOutLaps;
        if (mode == LevelType.TimeTrial) level.timeList = TimeList(track, k + 1, size, r);
        level.objective = ObjectivesFor(level, r, k);
        return level;
    }

    /// <summary>
    /// The clock of a time trial, planned like the level's time with a margin that shrinks along the
    /// career: the start clock carries the car to the first booth, and each booth adds the time to
    /// the next booth or, for the last one before the finish, to the finish. Booths past the finish
    /// of a short course are never reached; they repeat the last figure.
    /// </summary>
    static int[] TimeList(TrackType type, int levelNumber, LevelSize size, int r)
    {
        var track = TrackSceneBuilder.Load(CareerLayouts.LayoutFor(type, LevelType.TimeTrial, levelNumber));
        float finish = size == LevelSize.Short ? DistanceTo(track, TrackMarkers.FinishShort) : track.LengthM;
        var booths = track.Marker(TrackMarkers.Booths);
        var along = new List<float>(booths.Length);
        foreach (var booth in booths) along.Add(DistanceAlong(track, booth.Position));
        along.Sort();
        float share = FirstClockShare + (LastClockShare - FirstClockShare) * r / (CareerData.RivalCount - 1);
        float secondsPerM = share / PlanSpeed(type, r);
        var list = new int[1 + TrackBooths];
        float from = 0f;
        for (int i = 0; i < list.Length; i++)
        {
            float to = i < along.Count && along[i] < finish ? along[i] : finish;
            list[i] = from >= finish && i > 0 ? list[i - 1] : Math.Max(1, (int)MathF.Ceiling((to - from) * secondsPerM));
            from = to;
        }
        return list;
    }

    /// <summary>Toll booths on every layout.</summary>
    const int TrackBooths = 4;

    /// <summary>
    /// The drift target: a share of what a good run scores on the layout, which grows with the
    /// length of its tight bends (racing-line points on a radius under 80 m, each about 4 m of
    /// road). The share rises along the career.
    /// </summary>
    static int DriftTarget(TrackType type, int k, int r)
    {
        var track = TrackSceneBuilder.Load(CareerLayouts.LayoutFor(type, LevelType.Drift, k + 1));
        int bends = 0;
        foreach (float radius in track.Radius) if (radius < DriftBendRadiusM) bends++;
        float potential = DriftPointsPerBendPoint * bends;
        float share = FirstDriftShare + (LastDriftShare - FirstDriftShare) * r / (CareerData.RivalCount - 1);
        return Math.Max(10, RoundTo(potential * share, 5));
    }

    const float DriftBendRadiusM = 80f, DriftPointsPerBendPoint = 1.6f;
    /// <summary>Share of a good run's drift the target asks for: the first rival and the last.</summary>
    const float FirstDriftShare = 0.6f, LastDriftShare = 1.05f;

    /// <summary>Seconds a good run of the level takes on the planned average speed.</summary>
    static float PlannedSeconds(TrackType type, LevelType mode, LevelSize size, int r, int k)
    {
        var id = CareerLayouts.LayoutFor(type, mode, k + 1);
        var track = TrackSceneBuilder.Load(id);
        float distance = mode switch
        {
            LevelType.Sprint => DistanceTo(track, TrackMarkers.FinishSprint),
            LevelType.LapKnockOut => KnockOutLaps * track.LengthM,
            _ when size == LevelSize.Short => DistanceTo(track, TrackMarkers.FinishShort),
            LevelType.Circuit or LevelType.ChaseRival => LappedRaceLaps * track.LengthM,
            _ => track.LengthM,
        };
        return distance / PlanSpeed(type, r);
    }

    /// <summary>Average speed the plan counts on for rival <paramref name="r"/> on this track type, m/s.</summary>
    static float PlanSpeed(TrackType type, int r) => StarterAverageMs[(int)type] * (1f + AverageStepPerRival * r);

    /// <summary>Distance along the racing line from the start to the first spot of a marker, metres (a lap when the marker is missing).</summary>
    static float DistanceTo(PreparedTrack track, string marker)
    {
        var spots = track.Marker(marker);
        if (spots.Length == 0) return track.LengthM;
        float along = DistanceAlong(track, spots[0].Position);
        return along > 50f ? along : track.LengthM;
    }

    /// <summary>Distance along the racing line from the start to the point nearest <paramref name="at"/>, metres.</summary>
    static float DistanceAlong(PreparedTrack track, System.Numerics.Vector3 at)
    {
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < track.RacingLine.Length; i++)
        {
            float d = System.Numerics.Vector3.DistanceSquared(track.RacingLine[i].Position, at);
            if (d < bestSq) { bestSq = d; best = i; }
        }
        return track.SegmentDistanceFromStart[best];
    }

    static int RoundTo(float v, int step) => (int)MathF.Round(v / step) * step;

    /// <summary>The three AI skill records: easy, medium, hard.</summary>
    public static DriversSettings[] Drivers() => new[]
    {
        Driver("Easy", 0.86f, 0.9f, 1.2f, 1.3f, 0.02f),
        Driver("Medium", 0.95f, 1f, 1.1f, 1.2f, 0.01f),
        // Hard drives a little better than the medium driver the autopilot (a decent player) is;
        // the faster car that a HARD rating gives the AI does the rest.
        Driver("Hard", 0.98f, 1.02f, 1.05f, 1.12f, 0.005f),
    };

    /// <summary>A road-car driver: corners on a share of the car's grip, brakes with a margin, makes small mistakes when easy.</summary>
    static DriversSettings Driver(string name, float cornerMin, float cornerMax, float brakeMin, float brakeMax, float error) => new()
    {
        name = name,
        CorneringSpeedFactorMin = cornerMin, CorneringSpeedFactorMax = cornerMax,
        AggressivenessOnBrakeMin = brakeMin, AggressivenessOnBrakeMax = brakeMax,
        humanErrorMin = 0f, humanErrorMax = error,
    };
}
