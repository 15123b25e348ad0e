/*
 * Checks gear selection, engine starting, the torque curve and the set-up check of a car's
 * drivetrain. Most tests set fields on a lone component and call its methods directly, moving the
 * clock by hand where a delay matters. The set-up test instead loads a scene, because the refusal
 * comes when the component is switched on and is also written to the log.
 */
using Game.Tests.race_framework;
using Platform.Core;
using TenRivals.CarPhysics;

namespace Game.Tests.car_physics;

/// <summary>
/// Each test opens its RaceTestHost before building the drivetrain, since the clock and scene come
/// from it, and disposes it at the end.
/// </summary>
public class QORADrivetrainTests
{
    /// <summary>
    /// The gear is an index into the ratios: 0 is reverse, 1 is neutral with ratio 0, and 2 to 4
    /// drive forward.
    /// </summary>
    static QORADrivetrain Gearbox(int gear, int wanted)
    {
        var d = new SceneObject("car").AddComponent<QORADrivetrain>();
        d.gearRatios = new[] { -3f, 0f, 3.5f, 2.2f, 1.5f };
        d.gear = gear;
        d.gearWanted = wanted;
        return d;
    }

    /// <summary>
    /// Rows 1 and 3 stand at the ends of the box: up from 4 stays 4 and down from 0 stays 0. The
    /// shift flags and sound signals are expected even then.
    /// </summary>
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
        // The first call only takes the old gear out and puts the box in neutral, index 1; gear 2
        // goes in on a later call.
        d.changeGearToTarget(2, 0.3f);
        Assert.Equal((1, 2), (d.gear, d.gearWanted));
        Assert.True(d.shiftingDown && d.isShiftting && d.shiftingSoundSignal);

        // No time has passed since the last call, so the 0.3 seconds are not over and the box
        // stays in neutral.
        d.changeGearToTarget(2, 0.3f);
        Assert.Equal(1, d.gear);
        // Now 0.5 seconds have passed, more than the 0.3 needed, so only the clutch can still hold
        // the gear out.
        race.Seconds(0.5f);
        d.automaticClucth = false;
        d.clutchInput = 1f;
        d.changeGearToTarget(2, 0.3f);
        Assert.True(d.gear == 1, "an engaged clutch keeps the gear out");
        d.clutchInput = 0f;
        d.changeGearToTarget(2, 0.3f);
        Assert.Equal(2, d.gear);
        // The shift time is stamped with the current clock when the gear goes in.
        Assert.Equal(race.Now, d.lastTimeShifted, 3);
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
        Assert.Equal(race.Now, d.lastStartEngineTime, 3);
    }
}

/// <summary>The engine's curve and boost, and the set-ups a drivetrain refuses.</summary>
public class QORADrivetrainEngineTests
{
    [Fact]
    public void TheTorqueCurvePeaksAtItsSpeedAndPassesThroughTheRatedPower()
    {
        using var race = new RaceTestHost();
        var d = new SceneObject("car").AddComponent<QORADrivetrain>();
        Assert.Equal(d.maxTorque, d.TorqueCurve(d.torqueRPM, d.maxTorque, d.maxPower), 2);
        // Torque is power divided by angular speed, and rpm * 2 * pi / 60 turns revolutions per
        // minute into radians per second.
        float atPower = d.maxPower / (d.powerRPM * 2f * MathF.PI / 60f);
        Assert.Equal(atPower, d.TorqueCurve(d.powerRPM, d.maxTorque, d.maxPower), 1);
        // Far above the working range the curve ends at 0 and does not go negative.
        Assert.Equal(0f, d.TorqueCurve(20000f, d.maxTorque, d.maxPower));
        // Boost multiplies the peak torque by 29.7 / 14.7, about 2.02.
        Assert.Equal(d.maxTorque * 29.7f / 14.7f, d.GetMaxTorqueWithTurbo(), 2);
    }

    [Theory]
    [InlineData(0, 2, "no powered wheels")]
    [InlineData(1, 9, "gear 9 is outside")]
    public void ABadSetUpIsRefusedWithOneLine(int poweredWheels, int gear, string reason)
    {
        using var race = new RaceTestHost();
        QORADrivetrain? d = null;
        race.Load(_ =>
        {
            var car = new SceneObject("car");
            // The car is inactive while its fields are filled in and is switched on last, so the
            // check meets the finished set-up and not a half-built one.
            car.SetActive(false);
            d = car.AddComponent<QORADrivetrain>();
            d.gearRatios = new[] { -3f, 0f, 3f, 2f };
            d.gear = gear;
            d.poweredQORAWheels = new QORAWheel[poweredWheels];
            for (int i = 0; i < poweredWheels; i++) d.poweredQORAWheels[i] = new SceneObject("w", car.Transform).AddComponent<QORAWheel>();
            car.SetActive(true);
        });
        Assert.Contains(reason, d!.setUpError);
        Assert.Contains(race.Logged, l => l.Contains("car: QORADrivetrain refused: " + reason));
        // Gear 9 has been brought back into the four ratios, so code that indexes them stays in
        // range. SetGear clamps in the same way: 12 becomes 3 and -4 becomes 0.
        Assert.InRange(d.gear, 0, 3);
        d.SetGear(12);
        Assert.Equal(3, d.gear);
        d.SetGear(-4);
        Assert.Equal(0, d.gear);
    }
}
