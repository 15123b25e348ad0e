using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class PresentScheduleTests
{
    const double Cap = 1.0 / 60.0;

    static PresentSchedule Run(int fps, params (double seconds, int frames)[] spells)
    {
        var s = new PresentSchedule { TargetFrameRate = fps };
        foreach (var (seconds, frames) in spells)
            for (int i = 0; i < frames; i++) s.FrameShown(seconds);
        return s;
    }

    // Frames that keep up with the cap are shown at once (the cap waits anyway); frames that fall
    // behind it are shown while the next one is worked out; nothing capping them, always so.
    public static TheoryData<int, double, int, bool> Spells() => new()
    {
        // cap, frame seconds, frames, shown later
        { 60, Cap, 1000, false },
        { 60, Cap * 1.04, 1000, false },
        { 60, Cap * 1.5, 7, false },
        { 60, Cap * 1.5, 8, true },
        { 60, double.NaN, 100, false },
        { 0, Cap * 0.25, 1, true },
        { -1, Cap, 1, true },
    };

    [Theory]
    [MemberData(nameof(Spells))]
    public void FramesBehindTheCapAreShownLater(int fps, double seconds, int frames, bool later)
    {
        Assert.Equal(later, Run(fps, (seconds, frames)).Defers);
    }

    [Fact]
    public void HitchesDoNotSwitchTheWay()
    {
        var s = new PresentSchedule { TargetFrameRate = 60 };
        for (int i = 0; i < 1000; i++) s.FrameShown(i % 5 == 0 ? Cap * 6 : Cap);
        Assert.False(s.Defers, "one slow frame in five is a hitch, not a slow machine");
    }

    [Fact]
    public void TheUsualWayIsTriedAgainAfterAWhile()
    {
        var s = Run(60, (Cap * 1.5, 8));
        Assert.True(s.Defers);
        // Frames shown the later way keep up (that is the point); they are not judged.
        for (int i = 0; i < PresentSchedule.LateFrames - 1; i++) s.FrameShown(Cap);
        Assert.True(s.Defers);
        s.FrameShown(Cap);
        Assert.False(s.Defers, "after a while the usual way is tried again");
        // Judged afresh: two slow frames right after do not switch back at once.
        s.FrameShown(Cap * 1.5);
        s.FrameShown(Cap * 1.5);
        Assert.False(s.Defers);
        for (int i = 0; i < 8; i++) s.FrameShown(Cap * 1.5);
        Assert.True(s.Defers, "still behind: shown later again");
    }
}
