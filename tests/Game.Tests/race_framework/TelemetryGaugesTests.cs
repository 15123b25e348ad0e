/*
 * Checks the dashboard gauges against a car that is never driven. The constructor builds the scene
 * with a followed car, its input hub and an empty gauges object, and each test adds the gauge it
 * needs. Tests write speed, velocity, damage or wheel values straight onto the car's components,
 * step the engine and read the gauge back. The gauges find the car through the static
 * QORAStatistics.CurrentCar, so it has to be set before the first step.
 */
using Platform.Core;
using Platform.Ui;
using QORA.AI;
using QORA.Game;
using TenRivals.CarPhysics;

namespace Game.Tests.race_framework;

public sealed class TelemetryGaugesTests : IDisposable
{
    readonly RaceTestHost test = new();
    QORACarControllerAI car = null!;
    QORACarControllInput hub = null!;
    SceneObject gauges = null!;

    public TelemetryGaugesTests()
    {
        test.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            car = RaceTestHost.Car("Followed");
            hub = car.GetComponent<QORACarControllInput>()!;
            gauges = new SceneObject("Gauges");
        });
        QORAStatistics.CurrentCar = car;
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Hangs one wheel per pair under the car and hands the finished array to the hub. The wheels
    /// are returned so that a test can change their slip later without rebuilding them.
    /// </summary>
    QORAWheel[] Wheels(params (float slip, float angle)[] values)
    {
        var wheels = new QORAWheel[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            wheels[i] = new SceneObject("Wheel" + i, car.Transform).AddComponent<QORAWheel>();
            (wheels[i].unitSlip, wheels[i].unitAngle) = values[i];
        }
        hub.wheels = wheels;
        return wheels;
    }

    [Fact]
    public void WheelSpinTimeGrowsWithGripAndFallsToZeroOnceAWheelReachesTheLimit()
    {
        var spin = gauges.AddComponent<TimeWheelSpin>();
        spin.minWheelSpinPercentage = 0.5f;
        // The label shares the gauge's scene object; nothing else links the two.
        var label = gauges.AddComponent<Label>();
        // The larger sum is 0.1 + 0.1 = 0.2, under the 0.5 limit, so the time keeps growing.
        var wheels = Wheels((0.1f, 0.1f), (0f, 0f));
        test.Seconds(1f);
        float grown = spin.EllapsedTime;
        Assert.InRange(grown, 0.8f, 1.2f);
        Assert.Equal(spin.EllapsedTime, float.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture), 1);
        // Slip and angle add up: each alone stays under the limit.
        (wheels[1].unitSlip, wheels[1].unitAngle) = (0.25f, 0.25f);
        test.Step();
        Assert.Equal(0f, spin.EllapsedTime);
        Assert.Equal("0", label.Text);
    }

    [Fact]
    public void BelowSpeedTimeCountsOnlyWhileContinuouslySlow()
    {
        var slow = gauges.AddComponent<TimeBellowSpeed>();
        slow.minSpd = 5f;
        hub.carSpeed = 1f;
        test.Seconds(0.5f);
        Assert.InRange(slow.EllapsedTime, 0.3f, 0.7f);
        // Exactly the minimum speed already counts as fast enough, so the time resets within one
        // step.
        hub.carSpeed = 5f;
        test.Step();
        Assert.Equal(0f, slow.EllapsedTime);
    }

    [Fact]
    public void GaugesKeepTheirLastValueWithoutAFollowedCar()
    {
        var slow = gauges.AddComponent<TimeBellowSpeed>();
        slow.minSpd = 5f;
        hub.carSpeed = 0f;
        test.Seconds(0.5f);
        float held = slow.EllapsedTime;
        // With the car gone the time must neither grow nor reset, even though the hub still
        // reports speed 0.
        QORAStatistics.CurrentCar = null;
        test.Seconds(0.5f);
        Assert.Equal(held, slow.EllapsedTime);
    }

    [Fact]
    public void GForceIsTheScaledVelocityChangeOverOneFrame()
    {
        var g = gauges.AddComponent<LongitudinalGForce>();
        hub.bodyVelocity = new System.Numerics.Vector3(0f, 0f, 0f);
        // Gives the gauge a previous velocity of zero to measure the coming jump from.
        test.Step(2);
        hub.bodyVelocity = new System.Numerics.Vector3(0f, 0f, 9.81f);
        test.Step();
        // A change of 9.81 in one frame is 1 g before scaling. With a 0.02 s step the factor is 10
        // × 0.02 = 0.2, so 0.2 is expected.
        float scale = Math.Clamp(10f * GameTime.FixedDeltaTime, 0f, 1f);
        Assert.Equal(scale, g.TotalGForce, 3);
        // The velocity stays at 9.81, so the difference between frames is zero and the reading
        // drops at once.
        test.Step();
        Assert.Equal(0f, g.TotalGForce, 5);
    }

    [Fact]
    public void DamageIncreaseIsSpreadOverThePartsAndCappedAtAHundredPercent()
    {
        var damage = hub.SceneObject.AddComponent<QORACarDamage>();
        var gauge = gauges.AddComponent<CarDamagePercentage>();
        var label = gauges.AddComponent<Label>();
        gauge.damageDetail = new[]
        {
            new CarDamagePercentage.DamageDetail { name = "Engine" },
            new CarDamagePercentage.DamageDetail { name = "Body" },
            new CarDamagePercentage.DamageDetail { name = "Wheels" },
        };
        test.Step();
        Assert.Equal("0", label.Text);
        Assert.Equal(100f, gauge.vehicleSurvivalProbability);
        // 300 points read as 30 %, so ten points make one percent.
        damage.totalDamage = 300f;
        test.Step();
        Assert.Equal(30f, gauge.TotalDamage, 4);
        Assert.Equal("30", label.Text);
        float sum = 0f;
        foreach (var p in gauge.damageDetail)
        {
            Assert.InRange(p.damage, 0f, 30f);
            Assert.Equal(Math.Max(100f - p.damage, 0f), p.health, 4);
            sum += p.damage;
        }
        Assert.Equal(30f, sum, 3);
        Assert.Equal(10f, gauge.vehicleSurvivalProbability, 4);
        // 5000 points would be 500 %; the total stops at 100 and the parts must still add up to
        // it.
        damage.totalDamage = 5000f;
        test.Step();
        Assert.Equal(100f, gauge.TotalDamage);
        float total = 0f;
        foreach (var p in gauge.damageDetail) total += p.damage;
        Assert.Equal(100f, total, 3);
    }
}
