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

    /// <summary>Rating of the first level and the step from one rival to the next (on the garage's scale of car ratings, 13 to about 136).</summary>
    const int FirstLevelRating = 10, RatingPerRival = 10;

    /// <summary>Laps of a long lapped race (Circuit, ChaseRival); the race controller uses the same figure.</summary>
    public const int LappedRaceLaps = 2;
    /// <summary>Laps of a knock-out: one car goes out per lap until the leader is left.</summary>
    const int KnockOutLaps = 3;
    /// <summary>Average race speed the times are planned on, m/s: the first rival and the step per rival.</summary>
    const float FirstAverageMs = 22f, AverageStepMs = 2.2f;
    /// <summary>Time-trial clock over the planned time: generous at first, tight at the end.</summary>
    const float FirstClockShare = 1.3f, LastClockShare = 1.08f;
    /// <summary>Share of the time-trial clock given at the start; the booths give the rest.</summary>
    const float StartClockShare = 0.35f;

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
        if (mode == LevelType.Drift) level.totalDrift = 120 + 25 * r + 5 * k;
        if (mode == LevelType.LapKnockOut) level.lap = KnockOutLaps;
        if (mode == LevelType.TimeTrial) level.timeList = TimeList(planned, r);
        level.objective = ObjectivesFor(level, r, k);
        return level;
    }

    /// <summary>The clock of a time trial: a start share and four equal booth bonuses.</summary>
    static int[] TimeList(float planned, int r)
    {
        float share = FirstClockShare + (LastClockShare - FirstClockShare) * r / (CareerData.RivalCount - 1);
        float clock = planned * share;
        int start = (int)MathF.Round(clock * StartClockShare);
        int booth = Math.Max(1, (int)MathF.Round(clock * (1f - StartClockShare) / TrackBooths));
        return new[] { start, booth, booth, booth, booth };
    }

    /// <summary>Toll booths on every layout.</summary>
    const int TrackBooths = 4;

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
        return distance / (FirstAverageMs + AverageStepMs * r);
    }

    /// <summary>Distance along the racing line from the start to the first spot of a marker, metres (a lap when the marker is missing).</summary>
    static float DistanceTo(PreparedTrack track, string marker)
    {
        var spots = track.Marker(marker);
        if (spots.Length == 0) return track.LengthM;
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < track.RacingLine.Length; i++)
        {
            float d = System.Numerics.Vector3.DistanceSquared(track.RacingLine[i].Position, spots[0].Position);
            if (d < bestSq) { bestSq = d; best = i; }
        }
        float along = track.SegmentDistanceFromStart[best];
        return along > 50f ? along : track.LengthM;
    }

    static int RoundTo(float v, int step) => (int)MathF.Round(v / step) * step;

    /// <summary>The three AI skill records: easy, medium, hard.</summary>
    public static DriversSettings[] Drivers() => new[]
    {
        Driver("Easy", 0.86f, 0.9f, 1.2f, 1.3f, 0.02f),
        Driver("Medium", 0.95f, 1f, 1.1f, 1.2f, 0.01f),
        Driver("Hard", 1.03f, 1.08f, 1.02f, 1.08f, 0f),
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
