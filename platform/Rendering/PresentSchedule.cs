namespace Platform.Rendering;

/// <summary>
/// When a software renderer's picture is shown. Shown at the end of its own frame, the wait for
/// the driver's workers to finish it is frame time; shown when the next frame's drawing begins,
/// the next frame's game code runs alongside the workers, but the picture reaches the screen
/// later. The later way pays only when frames do not keep up with the frame-rate cap (or nothing
/// caps them): a frame that keeps up waits for the cap anyway and would only be shown later. So
/// with a cap, frames are shown the usual way while they keep up; when most of the last few fall
/// behind it they are shown the later way for a while, then the usual way is tried again.
/// </summary>
internal struct PresentSchedule
{
    /// <summary>Frames shown the later way before the usual way is tried again.</summary>
    public const int LateFrames = 600;
    // Of the last ten frames, so many behind the cap have fallen behind it (a hitch is not).
    const int Judged = 10, BehindOfJudged = 8;
    // Frames this much over the cap's frame time are behind it.
    const double BehindShare = 1.05;
    int behind; // one bit a frame, the newest lowest
    int lateLeft;

    /// <summary>Frames a second the cap allows; 0 or less when nothing caps them.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Whether the frame now ending is shown when the next one's drawing begins.</summary>
    public readonly bool Defers => TargetFrameRate <= 0 || lateLeft > 0;

    /// <summary>Counts a frame shown <paramref name="frameSeconds"/> after the one before it, cap's wait included.</summary>
    public void FrameShown(double frameSeconds)
    {
        if (TargetFrameRate <= 0) return;
        if (lateLeft > 0)
        {
            // Judged afresh once the usual way is back.
            if (--lateLeft == 0) behind = 0;
            return;
        }
        bool late = double.IsFinite(frameSeconds) && frameSeconds > BehindShare / TargetFrameRate;
        behind = ((behind << 1) | (late ? 1 : 0)) & ((1 << Judged) - 1);
        if (System.Numerics.BitOperations.PopCount((uint)behind) >= BehindOfJudged) lateLeft = LateFrames;
    }
}
