using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class FlushPacerTests
{
    // Draws of so many triangles in turn, and after which of them the work is handed over.
    [Theory]
    [InlineData(new[] { 400, 400, 300, 999, 1 }, new[] { false, false, true, false, true })]
    [InlineData(new[] { 5000, 10, 989 }, new[] { true, false, false })]
    [InlineData(new[] { 0, -50, 1000 }, new[] { false, false, true })]
    public void HandsOverEachShareOfTriangles(int[] draws, bool[] flushes)
    {
        var pacer = new FlushPacer(1000);
        for (int i = 0; i < draws.Length; i++)
            Assert.True(flushes[i] == pacer.Add(draws[i]), $"draw {i} of {draws[i]} triangles");
    }

    [Fact]
    public void TheEndOfAViewHandsOverOnlyWhatIsLeft()
    {
        var pacer = new FlushPacer(1000);
        Assert.False(pacer.TakeRest(), "nothing drawn, nothing to hand over");
        pacer.Add(1200);
        Assert.False(pacer.TakeRest(), "all of it went at the last share");
        pacer.Add(10);
        Assert.True(pacer.TakeRest());
        Assert.False(pacer.TakeRest());
        // The count starts again after the rest: a new view's first share is a whole one.
        Assert.False(pacer.Add(999));
        Assert.Equal(1, new FlushPacer(0).TrianglesPerFlush);
    }

    // A big view is cut into a few shares of the last one, so the workers wait for one another
    // a few times a view however many triangles it has; a small view keeps the smallest share.
    [Theory]
    [InlineData(40000, 10000)]
    [InlineData(13000, 3250)]
    [InlineData(6000, 3000)]
    public void ShareFollowsTheLastView(int lastView, int share)
    {
        var pacer = new FlushPacer(3000);
        for (int left = lastView; left > 0; left -= 500) pacer.Add(Math.Min(500, left));
        pacer.TakeRest();
        Assert.Equal(share, pacer.TrianglesPerFlush);
        int flushes = 0;
        for (int left = lastView; left > 0; left -= 500) if (pacer.Add(Math.Min(500, left))) flushes++;
        Assert.InRange(flushes, 1, FlushPacer.Shares);
    }
}

public class FlushTrialTests
{
    // Runs one trial's round of frames, the settled ones taking settledMs and the trial ones trialMs.
    static void Round(FlushTrial t, double sharesMs, double atOnceMs)
    {
        for (int i = 0; i < FlushTrial.SettledFrames + FlushTrial.TrialFrames; i++)
            t.FrameDrawn((long)((t.PacesThisFrame ? sharesMs : atOnceMs) * 1000));
    }

    [Fact]
    public void KeepsTheFasterWayAndComesBackWhenTheMachineFreesUp()
    {
        var t = new FlushTrial();
        Assert.True(t.Paces, "shares first");
        Round(t, sharesMs: 4.5, atOnceMs: 6.0);
        Assert.True(t.Paces, "at rest the shares are faster");
        Round(t, sharesMs: 12.0, atOnceMs: 8.0);
        Assert.False(t.Paces, "on a busy machine the hand-overs cost more than they gain");
        Round(t, sharesMs: 5.9, atOnceMs: 6.0);
        Assert.False(t.Paces, "a difference within the noise changes nothing");
        Round(t, sharesMs: 4.5, atOnceMs: 6.0);
        Assert.True(t.Paces, "the trial finds the shares pay again");
    }

    [Fact]
    public void OnlyAFewFramesInARoundAreDrawnTheOtherWay()
    {
        var t = new FlushTrial();
        int other = 0;
        for (int i = 0; i < FlushTrial.SettledFrames + FlushTrial.TrialFrames; i++)
        {
            if (t.PacesThisFrame != t.Paces) other++;
            t.FrameDrawn(1000);
        }
        Assert.Equal(FlushTrial.TrialFrames, other);
    }
}
