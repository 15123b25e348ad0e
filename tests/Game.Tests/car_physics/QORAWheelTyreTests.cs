/*
 * Checks the tyre force curves of a wheel, the tables of slip peaks read from them, and the
 * warming of a sliding tyre. Wheel sets the loads and builds the tables; the tests then call the
 * force methods directly without stepping the host. In the combined-slip and table tests
 * normalForce is set first and UpdateMaxSlips called after it, as that call picks maxSlip and
 * maxAngle for the current load. Coefficient array a shapes the sideways curve and b the
 * lengthwise one.
 */
using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using TenRivals.CarPhysics;
using Xunit;

namespace Game.Tests.car_physics;

/// <summary>The default tyre's curves, the combined-slip rule, the peak tables and warm-up.</summary>
public class QORAWheelTyreTests : IDisposable
{
    readonly RaceTestHost test = new();

    public void Dispose() => test.Dispose();

    /// <summary>A wheel of the default tyre under a 2500 N static load, its peak tables built over 5000 N.</summary>
    static QORAWheel Wheel()
    {
        // Both loads must be set before InitSlipMaxima, which spreads its table entries over the
        // full compression force.
        var w = new SceneObject("wheel").AddComponent<QORAWheel>();
        w.Fn = 2500f;
        w.fullCompressionSpringForce = 5000f;
        w.InitSlipMaxima();
        return w;
    }

    [Fact]
    public void TheLongitudinalCurvePeaksNearEightPercentSlipAtTheLoadTimesItsGrip()
    {
        var w = Wheel();
        Assert.Equal(0f, w.CalcLongitudinalForce(0f), 3);
        // The pair is the slip angle in degrees, then the slip ratio.
        var (_, peak) = w.CalcMaxLongitudinalLateralSlips(2500f);
        Assert.InRange(peak, 0.075f, 0.084f);
        float top = w.CalcLongitudinalForce(2500f, peak);
        // 1688 N of grip per 1000 N of load gives 4220 N at 2500 N, so the window lies just under
        // that ceiling.
        Assert.InRange(top, 4200f, 4221f);
        Assert.True(w.CalcLongitudinalForce(2500f, 0.3f) < top, "past the peak the force falls off");
        Assert.Equal(-w.CalcLongitudinalForce(2500f, 0.05f), w.CalcLongitudinalForce(2500f, -0.05f), 1);
        Assert.Equal(1688f / 1300f, w.friction1, 3);
    }

    [Fact]
    public void ALoadFallOffSoftensTheCurveButKeepsItsPeak()
    {
        var w = Wheel();
        // Both values are taken before b[5] changes, as the measure for the softened curve.
        float stiff = w.CalcLongitudinalForce(2500f, 0.01f), peak = w.CalcLongitudinalForce(2500f, 0.08f);
        w.b[5] = 0.2f;
        // e^(-0.2 * 2.5): the stiffness at small slip falls by about 40 %, the force's ceiling stays.
        Assert.InRange(w.CalcLongitudinalForce(2500f, 0.01f) / stiff, 0.55f, 0.7f);
        float top = 0f;
        // A softer curve reaches its top at a larger slip, so the whole range is searched instead
        // of reading the force at 0.08 again.
        for (float slip = 0.01f; slip < 1f; slip += 0.01f) top = MathF.Max(top, w.CalcLongitudinalForce(2500f, slip));
        Assert.InRange(top, 0.98f * peak, peak + 1f);
    }

    [Fact]
    public void TheLateralCurvePeaksNearThreeDegrees()
    {
        var w = Wheel();
        var (angle, _) = w.CalcMaxLongitudinalLateralSlips(2500f);
        Assert.InRange(angle, 3f, 4f);
        float top = w.CalcLateralForce(2500f, angle, 0f);
        Assert.InRange(top, 4150f, 4221f);
        Assert.True(w.CalcLateralForce(2500f, -angle, 0f) < 0f, "a negative slip angle pushes the other way");
        // Friction belongs to the sideways curve and friction1 to the lengthwise one; by default
        // both are 1688 / 1300, about 1.298.
        Assert.Equal(1688f / 1300f, w.friction, 3);
    }

    [Fact]
    public void CombinedSlipTakesFromBothDirectionsAndAlwaysOpposesTheSlip()
    {
        var w = Wheel();
        w.normalForce = 2500f;
        w.UpdateMaxSlips();
        // LVelocity gives the direction of the slide and the force points against it: a slide
        // towards -Z yields a force towards +Z.
        w.LVelocity = new Vector3(0f, 0f, -1f);
        var pure = w.CombinedForce(2500f, w.maxSlip, 0f);
        Assert.Equal(0f, pure.X, 3);
        Assert.True(pure.Z > 4000f, "pure wheelspin drives the car forward at the peak");

        w.LVelocity = new Vector3(1f, 0f, 0f);
        var side = w.CombinedForce(2500f, 0f, w.maxAngle);
        Assert.Equal(0f, side.Z, 3);
        Assert.True(side.X < -4000f, "a pure sideways slide gets only a sideways force, against it");

        w.LVelocity = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        var both = w.CombinedForce(2500f, w.maxSlip, w.maxAngle);
        Assert.True(both.Z > 0f && both.Z < pure.Z && both.X < 0f && both.X > side.X, $"combined slip reduces both: {both}");

        // With no slip the force is exactly zero, even though LVelocity still points diagonally.
        Assert.Equal(Vector3.Zero, w.CombinedForce(2500f, 0f, 0f));
    }

    [Fact]
    public void ACoefficientSetThatNeverPeaksGetsTheFallbackPeaks()
    {
        var w = Wheel();
        // No grip at all: neither curve ever rises.
        w.a[2] = 0f; w.a[1] = 0f;
        w.b[2] = 0f; w.b[1] = 0f;
        var (angle, ratio) = w.CalcMaxLongitudinalLateralSlips(2500f);
        Assert.Equal(QORAWheel.FallbackPeakAngleDeg, angle);
        Assert.Equal(QORAWheel.FallbackPeakRatio, ratio);
        // Forces a zero peak past the fallback, so that 0.1 / 0 would be infinite if the slip were
        // divided by it unguarded.
        w.maxSlip = 0f;
        var f = w.CombinedForce(2500f, 0.1f, 1f);
        Assert.True(float.IsFinite(f.X) && float.IsFinite(f.Z), "a zero peak gives no NaN force");
    }

    /// <summary>
    /// An entry covers 5000 / 100 = 50 N: 4990 / 50 = 99.8 is cut to 99, and 9000 N would be 180
    /// but is held at the last entry.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(4990f, 99)]
    [InlineData(9000f, 99)]
    public void ThePeakTablesAreReadAtTheLoad(float load, int entry)
    {
        var w = Wheel();
        // The two values are planted in one entry after the tables are built, so reading any other
        // entry shows up.
        w.slipR[entry] = 0.5f;
        w.slipA[entry] = 20f;
        w.normalForce = load;
        w.UpdateMaxSlips();
        Assert.Equal((0.5f, 20f), (w.maxSlip, w.maxAngle));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.8f, false)]
    public void ASlidingTyreWarmsOnlyOnTheTrack(float surface, bool warms)
    {
        var w = Wheel();
        w.wear = true;
        w.originalB2 = w.b[2];
        w.originala2 = w.a[2];
        // The tyre starts cold: a tenth of its grip is held back in tyreWarm, and b[2] starts at
        // the other nine tenths.
        w.tyreWarm = 0.1f * w.originalB2;
        w.tyreWarma2 = 0.1f * w.originala2;
        w.b[2] = 0.9f * w.originalB2;
        w.materialFriction = surface;
        w.slipVelo = 8f;
        w.tyreHardness = 1f;
        // The method is private and found by name, so renaming it breaks this test at run time,
        // not when compiling.
        var step = typeof(QORAWheel).GetMethod("UpdateTyreTemperature", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        for (int i = 0; i < 200; i++) step.Invoke(w, null);
        Assert.Equal(warms, w.tyreTemp > 0.5f);
        if (warms) Assert.True(w.b[2] < w.originalB2 && w.b[2] >= 0.1f * w.originalB2, "a warm tyre wears, never below a tenth of its grip");
    }
}
