/*
 * Tests an AI car's speed choice at two scales. The first class puts single questions to a car
 * built by Driver on a detached object, so no physics runs and each expected number comes straight
 * from a formula. The second class builds a whole headless race, steps it frame by frame and
 * judges the drive only by its lap count and its sideways distance from the line.
 */
using System.Numerics;
using Platform.Core;
using QORA.AI;
using QORA.Game;
using TenRivals.Scenes;
using TenRivals.Simulation;

namespace Game.Tests.ai;

public class QORACarControllerAIDrivingTests
{
    /// <summary>A driver on a detached object (no lifecycle), with a tracker and external-physics friction of 1.</summary>
    static (QORACarControllerAI ai, QORANavigateTWaypoints nav, List<Transform> line) Driver(float[]? hill = null)
    {
        var obj = SceneObject.CreateTemplate("car");
        var nav = obj.AddComponent<QORANavigateTWaypoints>();
        var ai = obj.AddComponent<QORACarControllerAI>();
        ai.isExternalCarPhysics = true;
        ai.CorneringSpeedFactor = 0.85f;
        ai.SetFrictionExtaernalPhysics(new[] { 1f, 1f });
        ai.SetGravity(9.81f);
        ai.RefreshEstimates(0f);
        var line = new List<Transform>();
        for (int i = 0; i < 4; i++) line.Add(SceneObject.CreateTemplate("wp" + i).Transform);
        // A crest radius of float.MaxValue stands for no crest, which leaves the curve's own limit
        // in force; a finite value would replace it.
        nav.radiusHill = hill ?? new[] { float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue };
        return (ai, nav, line);
    }

    [Fact]
    public void BankingRaisesTheCornerLimitByTheTextbookFactor()
    {
        var (ai, _, line) = Driver();
        // With grip 1 and a cornering factor of 0.85 the flat limit is sqrt(9.81 x 100 x 0.85),
        // about 28.9 m/s; 10 degrees of banking lifts it to about 34.4 m/s.
        float flat = ai.GetMaxSpeed(1, 100f, line, new[] { 0f, 0f, 0f, 0f });
        float banked = ai.GetMaxSpeed(1, 100f, line, new[] { 0f, 10f, 0f, 0f });
        Assert.Equal(MathF.Sqrt(9.81f * 100f * 0.85f), flat, 2);
        // (tan b + mu) / (1 - tan b mu) with mu 0.85 and 10 degrees is about 1.21.
        Assert.Equal(1.21f, banked * banked / (9.81f * 100f), 2);
    }

    /// <summary>
    /// The line has four waypoints, so -1 and 4 lie just past either end, while the NaN row uses a
    /// valid index to test the radius alone.
    /// </summary>
    [Theory]
    [InlineData(-1, 100f)]
    [InlineData(4, 100f)]
    [InlineData(1, float.NaN)]
    public void NoLimitOutsideTheLineOrForANaNRadius(int index, float radius)
    {
        var (ai, _, line) = Driver();
        Assert.Equal(float.MaxValue, ai.GetMaxSpeed(index, radius, line, null));
    }

    [Fact]
    public void AFiniteCrestReplacesTheCurveLimitEvenWhenHigher()
    {
        var (ai, _, line) = Driver(new[] { float.MaxValue, 400f, float.MaxValue, float.MaxValue });
        // The 20 m curve alone would allow about 12.9 m/s, but the 400 m crest gives about 62.6
        // m/s, without the 0.85 factor. The crest's value is taken as it is, not the lower of the
        // two.
        float limit = ai.GetMaxSpeed(1, 20f, line, null);
        Assert.Equal(MathF.Sqrt(9.81f * 400f), limit, 2);
    }

    [Theory]
    [InlineData(15f, 0.5f)]   // exactly the target distance behind the player: middle values
    [InlineData(40f, 1f)]     // a threshold further back: full catch-up
    [InlineData(-10f, 0f)]    // ahead of the player: none
    public void CatchUpScalesCorneringAndBrakingWithTheGapToThePlayer(float behind, float k)
    {
        var (ai, _, _) = Driver();
        var player = SceneObject.CreateTemplate("player").AddComponent<QORACarControllerAI>();
        player.SetPosition(100f);
        // A larger position is further back: 115 against the player's 100 means 15 m behind, so
        // the race places set below must agree with it.
        ai.SetPosition(100f + behind);
        player.racePosition = behind >= 0 ? 1 : 2;
        ai.racePosition = behind >= 0 ? 2 : 1;
        ai.OpponentsVar.Add(player);
        ai.player1IndexDAC = 0;
        ai.targetDistanceFromPlayer = 15f;
        ai.targetDistanceFromPlayerThreshold = 25f;
        ai.DoDac();
        // The rows fit a straight ramp over 15 ± 25 m: -10 gives k = 0, 15 gives 0.5 and 40 gives
        // 1. At k = 0.5 the cornering factor is 1.5 and the braking value 0.75.
        Assert.Equal(1f + k, ai.CorneringSpeedFactorDAC, 3);
        Assert.Equal(1f - 0.5f * k, ai.GetAggressivenessOnBrake(), 3);
    }

    [Fact]
    public void CatchUpWithoutAPlayerLeavesTheSpeedTargetAlone()
    {
        var (ai, _, _) = Driver();
        ai.player1IndexDAC = 3;
        // Starts away from 1 so that the check proves DoDac resets the factor when index 3 finds
        // nobody in the empty opponent list.
        ai.CorneringSpeedFactorDAC = 1.7f;
        ai.DoDac();
        Assert.Equal(1f, ai.CorneringSpeedFactorDAC);
    }

    [Fact]
    public void SpeedRestrictionWindowIsStoredAndCleared()
    {
        var (ai, _, _) = Driver();
        ai.EnableSpeedRestriction(10, 20, true, 12f);
        Assert.True(ai.yellowFlag && ai.firstWaypointSpdRest == 10 && ai.lastWaypointSpdRest == 20 && ai.spdLimit == 12f);
        ai.DisableSpeedRestriction();
        Assert.False(ai.yellowFlag);
        Assert.Equal(0f, ai.spdLimit);
    }
}

/// <summary>One AI car alone on a real track: it must drive a lap on the road without help.</summary>
public class QORACarControllerAILapTests
{
    [Fact]
    public void AnAICarAloneLapsTheForestTrackOnTheRoad()
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-lap-" + Guid.NewGuid().ToString("N"));
        AiRaceDirector? director = null;
        var options = new Dictionary<string, string> { ["track"] = "forest", ["layout"] = "0", ["ai"] = "0", ["laps"] = "1" };
        // The director is assigned inside the scene's build callback, so it stays null until
        // LoadScene has run.
        using var host = EngineHost.CreateHeadless(dir, new SceneCatalog().Add(-1, "race", s => director = AiRace.Build(s, options)));
        host.FrameTime = 0.02f;
        host.LoadScene("race");
        host.StepSeconds(3f);
        var car = director!.Cars.Single();
        var nav = car.NavigateTWaypoints!;
        float worst = 0f;
        int laps = nav.Lap;
        // At 0.02 s a frame, 150 x 50 steps are 150 s of race time; the loop ends sooner once the
        // lap count leaves its starting value.
        for (int step = 0; step < 150 * 50 && nav.Lap == laps; step++)
        {
            host.Step();
            worst = MathF.Max(worst, MathF.Abs(nav.RelativeWaypointPositionSideways.X));
        }
        Assert.True(nav.Lap > laps, $"the car should finish a lap within 150 s; it reached waypoint {nav.currentWaypointS}");
        Assert.True(worst < 12f, $"the car should stay on the road or its run-off; it strayed {worst:0.0} m from the line");
        // Clearing up is best effort: a file still in use must not fail a lap that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
