namespace Platform.Rendering;

/// <summary>
/// Whether handing a view over in shares pays on this machine now. On an idle machine the
/// software renderer's workers fill the picture while it is still being submitted; on a busy
/// one they wait for one another at every hand-over and the frame gets slower. Now and then a
/// few frames are drawn the other way and the medians of their render times are compared with
/// those of the frames just before; the faster way is kept.
/// </summary>
internal sealed class FlushTrial
{
    /// <summary>Frames drawn the chosen way between two trials.</summary>
    public const int SettledFrames = 240;
    /// <summary>Frames drawn the other way in a trial, and frames before it they are compared with.</summary>
    public const int TrialFrames = 15;
    // The other way must be this much faster to switch, so noise does not flip it back and forth.
    const double SwitchShare = 0.95;

    readonly long[] settled = new long[TrialFrames], trial = new long[TrialFrames];
    int frame;

    /// <summary>The way chosen: true hands over in shares.</summary>
    public bool Paces { get; private set; } = true;

    bool InTrial => frame >= SettledFrames;

    /// <summary>The way to draw the frame now beginning.</summary>
    public bool PacesThisFrame => InTrial ? !Paces : Paces;

    /// <summary>Counts a frame that took <paramref name="renderTicks"/> to draw and present.</summary>
    public void FrameDrawn(long renderTicks)
    {
        if (InTrial) trial[frame - SettledFrames] = renderTicks;
        else if (frame >= SettledFrames - TrialFrames) settled[frame - (SettledFrames - TrialFrames)] = renderTicks;
        frame++;
        if (frame < SettledFrames + TrialFrames) return;
        frame = 0;
        if (Median(trial) < Median(settled) * SwitchShare) Paces = !Paces;
    }

    static double Median(long[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
