/*
 * Checks the generated centre line of each listed layout: its length, even spacing, start height
 * and repeatability. The generator is called directly with a layout id, so no scene or file is
 * involved.
 */
using System.Numerics;
using TenRivals.Content.TrackGen;

namespace Game.Tests.content;

public class TrackShapeGeneratorTests
{
    /// <summary>
    /// Taking the cases from TrackLayoutId.All means a newly listed layout is tested without a
    /// change here.
    /// </summary>
    public static IEnumerable<object[]> Layouts() => TrackLayoutId.All.Select(id => new object[] { id.Type, id.Layout });

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryLayoutIsAClosedCourseOfRaceableLength(TenRivals.Content.TrackType type, int layout)
    {
        var id = new TrackLayoutId(type, layout);
        var shape = TrackShapeGenerator.Generate(id);
        Assert.InRange(shape.LengthM, 1500f, 4000f);
        // The modulo below pairs the last sample with the first, so the gap that closes the loop
        // is measured too.
        float maxStep = 0f;
        for (int i = 0; i < shape.Count; i++)
            maxStep = MathF.Max(maxStep, Vector3.Distance(shape.Points[i], shape.Points[(i + 1) % shape.Count]));
        Assert.True(maxStep < TrackShapeGenerator.SampleSpacingM * 1.5f, $"samples of {id} should be evenly spaced, largest gap {maxStep} m");
        Assert.True(MathF.Abs(shape.Points[0].Y) < 0.01f, "the start line is flat ground at height 0");
    }

    [Fact]
    public void SameLayoutGivesTheSameCourse()
    {
        var id = new TrackLayoutId(TenRivals.Content.TrackType.Snow, 4);
        var a = TrackShapeGenerator.Generate(id);
        var b = TrackShapeGenerator.Generate(id);
        // The points are compared without a tolerance: both runs must give identical floats.
        Assert.Equal(a.Points, b.Points);
    }
}
