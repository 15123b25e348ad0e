using Platform.Core;
using QORA.AI;
using QORA.Game;

namespace Game.Tests.ai;

public class QORACarControllerAIOpponentsTests
{
    /// <summary>Length of the fixture cars, metres.</summary>
    const float CarLength = 4.4f;

    /// <summary>Two cars on the forest line, registered as a field, after their first frame.</summary>
    static TrackRace Pair(float mine, float theirs, out QORACarControllerAI me, out QORACarControllerAI other, float side = 0f)
    {
        QORACarControllerAI a = null!, b = null!;
        var race = new TrackRace(QORAManager.RaceModes.Circuit, r =>
        {
            a = TrackRace.Car("me", mine, sized: true);
            b = TrackRace.Car("other", theirs, sized: true);
            TrackRace.Mover(b).side = side;
            r.Root.OpponentsVar.Add(a);
            r.Root.OpponentsVar.Add(b);
        });
        // One driving step measures where each car is (on the track or not).
        QORAStatistics.canRace = true;
        try { race.Seconds(0.1f); }
        finally { QORAStatistics.canRace = false; }
        me = a;
        other = b;
        return race;
    }

    public enum Place { Ahead, Alongside, WellBehind, OutOfSight }

    [Theory]
    [InlineData(CarLength / 2f + 0.3f, Place.Ahead)]  // half a length ahead is ahead (the line's measure is good to 0.2 m)
    [InlineData(0f, Place.Alongside)]
    [InlineData(-CarLength - 1f, Place.WellBehind)]
    [InlineData(305f, Place.OutOfSight)]
    [InlineData(-51f, Place.OutOfSight)]
    public void AnOpponentIsClassedByItsGapAlongTheTrack(float ahead, Place place)
    {
        using var race = Pair(200f, 200f + ahead, out var me, out _, side: ahead == 0f ? 2f : 0f);
        Assert.Single(me.OpponentsVar);
        me.CheckOpponentState(0);
        Assert.Equal(place == Place.Ahead, me.opponentInFront![0]);
        // Close ahead in the path, alongside or behind: a car to pass or to let by.
        Assert.Equal(place != Place.OutOfSight, me.overTakeOP![0]);
        Assert.Equal(place == Place.Alongside, me.opponentInRight![0]);
        Assert.False(me.opponentInLeft![0]);
        // Out of sight the gap along the track (measured along the line, so a little short in the bends) is still what the car knows of it.
        if (place == Place.OutOfSight) Assert.InRange(me.frontDistance![0], ahead - 2f, ahead + 2f);
    }

    [Fact]
    public void ACarJustBehindAcrossTheStartLineIsBehindNotALapAhead()
    {
        using var race = Pair(6f, -6f, out var me, out _);
        me.CheckOpponentState(0);
        Assert.InRange(me.frontDistance![0], -12f - CarLength, -12f + 1f);
        Assert.False(me.opponentInFront![0]);
    }

    /// <summary>Puts the two cars at these speeds and runs the opponent check.</summary>
    static int[] Check(QORACarControllerAI me, QORACarControllerAI other, float v, float w)
    {
        me.GetCarInputs()!.carSpeed = v;
        other.GetCarInputs()!.carSpeed = w;
        me.RefreshEstimates(v);
        other.RefreshEstimates(w);
        return me.GetOpponentsAvoidance(new[] { -1, -1, -1 });
    }

    [Theory]
    // own speed, speed of the car ahead, gap -> brake out (brake in 0.2)
    [InlineData(30f, 0f, 20f, 1f)]      // stopped car ahead: the whole pedal, not the 1 % of the package's cap
    [InlineData(30f, 27f, 8f, 1f)]      // closing at 3 m/s a length behind: cutting the throttle alone would run into it
    [InlineData(30f, 30f, 25f, 0.2f)]   // same speed beyond the following gap: nothing to add
    [InlineData(30f, 20f, 200f, 0.2f)]  // far beyond the braking distance
    public void TheBrakeForACarAheadCanStopTheCar(float v, float w, float gap, float expected)
    {
        using var race = Pair(300f, 300f + gap, out var me, out var other);
        me.SetFrictionExtaernalPhysics(new[] { 1f, 1f });
        var o = Check(me, other, v, w);
        if (gap < 50f) Assert.Equal(0, o[0]);
        Assert.Equal(expected, me.CollisionPreventBrakeFilter(0.2f, o), 3);
    }

    [Fact]
    public void ACarHeldAtItsFollowingGapStillPicksTheSlowerCarAheadToPass()
    {
        using var race = Pair(300f, 315f, out var me, out var other);
        me.SetStartTime(-20f);
        var o = Check(me, other, 20f, 18f);
        Assert.True(me.overTakeOP![0]);
        Assert.Equal(0, o[2]);
        Assert.True(me.opponentToOvertake);
    }

    [Theory]
    [InlineData(20f, 10f, 1f)]     // a moving cop stands on the brakes in front of its target
    [InlineData(0.3f, 0f, 0.2f)]   // a standing cop does not: it would never count as stuck
    public void ACopBrakeChecksTheCarBehindOnlyWhileMoving(float v, float w, float expected)
    {
        using var race = Pair(300f, 290f, out var me, out var other);
        me.SetCopSettings(true);
        var o = Check(me, other, v, w);
        Assert.Equal(0, o[2]);
        Assert.True(me.copTargetBehind);
        Assert.Equal(expected, me.CollisionPreventBrakeFilter(0.2f, o));
    }

    [Fact]
    public void CopsAndRacersDoNotBrakeForEachOtherInCopMode()
    {
        using var race = Pair(300f, 320f, out var me, out var other);
        QORAWPManager.Instance!.copModeActive = true;
        other.SetCopSettings(true);
        var o = Check(me, other, 30f, 0f);
        Assert.Equal(0, o[0]);
        Assert.Equal(0.2f, me.CollisionPreventBrakeFilter(0.2f, o));
    }

    [Fact]
    public void ACarThatLeftTheFieldIsIgnoredAndTheCatchUpFollowsThePlayer()
    {
        QORACarControllerAI me = null!, gone = null!, player = null!;
        using var race = new TrackRace(QORAManager.RaceModes.CheckPoints, r =>
        {
            me = TrackRace.Car("me", 300f, sized: true);
            gone = TrackRace.Car("gone", 320f, sized: true);
            player = TrackRace.Car("player", 250f, sized: true);
            player.playerNumber = 0;
            foreach (var c in new[] { me, gone, player }) r.Root.OpponentsVar.Add(c);
        });
        QORAStatistics.canRace = true;
        try { race.Seconds(0.1f); }
        finally { QORAStatistics.canRace = false; }
        Assert.Equal(1, me.player1IndexDAC);
        Assert.Equal(0, Check(me, gone, 30f, 0f)[0]);

        // Out of a check-point race on the layer of cars out of the race: the others lose it.
        QORAWPManager.Instance!.dnfCarsOnOtherLayer = true;
        QORAWPManager.Instance.dnfLayer = 9;
        gone.OnRaceEnded();
        Assert.Equal(0, me.player1IndexDAC);
        Assert.Same(player, me.OpponentsVar[me.player1IndexDAC]);
        Assert.Equal(-1, Check(me, gone, 30f, 0f)[0]);
    }

    [Fact]
    public void ACarSwitchedOffIsIgnoredWhileStillListed()
    {
        using var race = Pair(300f, 320f, out var me, out var other);
        other.SceneObject.SetActive(false);
        Assert.Equal(-1, Check(me, other, 30f, 0f)[0]);
        Assert.False(me.opponentInFront![0] || me.opponentColl![0]);
    }

    [Fact]
    public void ARammingCopLinesUpWithItsTargetBeyondTheTrackLimits()
    {
        using var race = Pair(300f, 310f, out var me, out var other, side: 1.5f);
        me.SetCopSettings(true);
        me.SetStartTime(-20f);
        QORAStatistics.canRace = true;
        try
        {
            var o = Check(me, other, 20f, 14f);
            Assert.Equal(0, o[2]);
            var nav = me.NavigateTWaypoints!;
            nav.clampOffsetL = nav.clampOffsetR = 0.5f;
            float x = me.OpponentOvertake(o);
            Assert.Same(other, me.copCurrentTarget);
            Assert.Equal(other.NavigateTWaypoints!.RelativeWaypointPositionSideways.X, x);
            Assert.InRange(x, 1.3f, 1.7f);
        }
        finally { QORAStatistics.canRace = false; }
    }

    [Theory]
    [InlineData(12f, 1.2f)]   // three-wide driver with a late start stamp keeps its line
    [InlineData(8f, 1.19f)]   // with an early stamp it drifts back by one step
    public void WithoutATargetTheOffsetDriftsBackUnlessThreeWide(float stamp, float expected)
    {
        using var race = Pair(300f, 600f, out var me, out _);
        var nav = me.NavigateTWaypoints!;
        nav.clampOffsetL = nav.clampOffsetR = 5f;
        me.threeWideStyle = true;
        me.SetStartTime(stamp);
        me.overtakeOffsetX = 1.2f;
        Assert.Equal(expected, me.OpponentOvertake(new[] { -1, -1, -1 }), 4);
    }

    [Fact]
    public void ACopOffTheTrackFollowsThePaceOfTheTrail()
    {
        using var race = Pair(300f, 600f, out var me, out _);
        TrackRace.Mover(me).side = 40f;
        me.SetCopSettings(true);
        QORAStatistics.canRace = true;
        try { race.Seconds(0.1f); }
        finally { QORAStatistics.canRace = false; }
        Assert.False(me.OnTrack);
        me.copPatrolMode = false;
        var crumb = new QORACarControllerAI.QORACopTrails(default, System.Numerics.Quaternion.Identity, float.MaxValue);
        me.copTrail.Clear();
        me.copTrail.Add(crumb);
        me.copTrail.Add(crumb);
        Assert.Equal(float.MaxValue, me.GetCopModeMaxSpeed(50f));
        foreach (var (speed, target) in new[] { (8f, 10f), (20f, 24f) })
        {
            me.copTrail[1] = new QORACarControllerAI.QORACopTrails(default, System.Numerics.Quaternion.Identity, speed);
            Assert.Equal(target, me.GetCopModeMaxSpeed(50f), 3);
        }
        me.copPatrolMode = true;
        Assert.Equal(27f, me.GetCopModeMaxSpeed(50f));
    }
}

public class QORACarControllerAICopRouteTests
{
    /// <summary>A cop at main waypoint <paramref name="copAt"/> chasing a car already on sub-track 1 (branch at main waypoint 10).</summary>
    static RouteTrack Chase(int copAt, out QORACarControllerAI cop, out QORACarControllerAI target)
    {
        QORACarControllerAI c = null!, t = null!;
        var track = new RouteTrack(QORAManager.RaceModes.Circuit, _ =>
        {
            c = RouteTrack.Car("cop", RouteTrack.Path(RouteTrack.MainLine(copAt, copAt + 1)), 0f);
            t = RouteTrack.Car("target", RouteTrack.Path(RouteTrack.Slice(RouteTrack.Route1Points(), 2, 3)), 0f);
        });
        track.Race.Seconds(0.1f);
        track.Root.mainManager[0].copEntranceWP = 20;
        Assert.True(t.NavigateTWaypoints!.SwitchTrack(1, false, 2));
        c.SetCopSettings(true);
        c.copCurrentTarget = t;
        cop = c;
        target = t;
        return track;
    }

    [Fact]
    public void ACopBeforeTheBranchQueuesItsTargetsSubTrackOnce()
    {
        using var track = Chase(5, out var cop, out _);
        var nav = cop.NavigateTWaypoints!;
        nav.nextTrackPath.Clear();
        for (int i = 0; i < 3; i++) cop.OpponentOvertake(new[] { -1, -1, -1 });
        Assert.Equal(new[] { 1 }, nav.nextTrackPath);
        Assert.Equal(0, nav.currentTrack);
    }

    [Fact]
    public void ACopJustPastTheBranchSwitchesOntoItsTargetsSubTrack()
    {
        using var track = Chase(13, out var cop, out var target);
        cop.OpponentOvertake(new[] { -1, -1, -1 });
        Assert.Equal(1, cop.NavigateTWaypoints!.currentTrack);
        Assert.Same(target, cop.copCurrentTarget);
    }
}
