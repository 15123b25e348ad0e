using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Whether handing a view over in shares pays on this machine now. On an idle machine the
/// software renderer's workers fill the picture while it is still being submitted; on a busy
/// one they wait for one another at every hand-over and the frame gets slower. Now and then a
/// few frames are drawn the other way and their render times compared with those of the frames
/// just before; the faster way is kept.
/// </summary>
internal sealed class FlushTrial
{
    /// <summary>Frames drawn the chosen way between two trials.</summary>
    public const int SettledFrames = 240;
    /// <summary>Frames drawn the other way in a trial, and frames before it they are compared with.</summary>
    public const int TrialFrames = 15;
    // The other way must be this much faster to switch, so noise does not flip it back and forth.
    const double SwitchShare = 0.95;

    readonly TrialRounds rounds = new(SettledFrames, TrialFrames, settle: 0, SwitchShare, firstWay: true);

    /// <summary>The way chosen: true hands over in shares.</summary>
    public bool Paces => rounds.FirstWay;

    /// <summary>The way to draw the frame now beginning.</summary>
    public bool PacesThisFrame => rounds.FirstWayNow;

    /// <summary>Counts a frame that took <paramref name="renderTicks"/> to draw and present.</summary>
    public void FrameDrawn(long renderTicks) => rounds.Done(renderTicks);
}
