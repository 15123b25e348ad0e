using Game.Tests.race_framework;
using Platform.Core;
using TenRivals.CarPhysics;

namespace Game.Tests.car_physics;

public class QORADrivetrainTests
{
    static QORADrivetrain Gearbox(int gear, int wanted)
    {
        var d = new SceneObject("car").AddComponent<QORADrivetrain>();
        d.gearRatios = new[] { -3f, 0f, 3.5f, 2.2f, 1.5f };
        d.gear = gear;
        d.gearWanted = wanted;
        return d;
    }

    [Theory]
    [InlineData(4, true, 4)]
    [InlineData(2, true, 3)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 1)]
    public void ShiftsMoveTheWantedGearWithinTheBox(int wanted, bool up, int expected)
    {
        using var race = new RaceTestHost();
        var d = Gearbox(2, wanted);
        if (up) d.ShiftUp(); else d.ShiftDown();
        Assert.Equal(expected, d.gearWanted);
        Assert.True(up ? d.shiftingUp && d.shiftingUpSoundSignal : d.shiftingDown && d.shiftingDownSoundSignal);
    }

    [Fact]
    public void ChangingGearGoesThroughNeutralAndWaitsForTheShiftTime()
    {
        using var race = new RaceTestHost();
        race.Seconds(1f);
        var d = Gearbox(3, 3);
        d.changeGearToTarget(2, 0.3f);
        Assert.Equal((1, 2), (d.gear, d.gearWanted));
        Assert.True(d.shiftingDown && d.isShiftting && d.shiftingSoundSignal);

        d.changeGearToTarget(2, 0.3f);
        Assert.Equal(1, d.gear);
        race.Seconds(0.5f);
        d.automaticClucth = false;
        d.clutchInput = 1f;
        d.changeGearToTarget(2, 0.3f);
        Assert.True(d.gear == 1, "an engaged clutch keeps the gear out");
        d.clutchInput = 0f;
        d.changeGearToTarget(2, 0.3f);
        Assert.Equal(2, d.gear);
        Assert.Equal(race.Now, d.lastTimeShifted);
    }

    [Fact]
    public void AStartIsRequestedOnlyWhileTheEngineIsStopped()
    {
        using var race = new RaceTestHost();
        var d = Gearbox(1, 1);
        d.rpm = 800f;
        d.StartEngine();
        Assert.False(d.startEngine);
        d.rpm = 0f;
        d.StartEngine();
        Assert.True(d.startEngine);
        Assert.Equal(race.Now, d.lastStartEngineTime);
    }
}
