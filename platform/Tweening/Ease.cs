namespace Platform.Tweening;

/// <summary>Easing curves; each maps progress 0..1 to 0 at the start and 1 at the end.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,
    /// <summary>Runs backwards on every second loop.</summary>
    Yoyo,
}

/// <summary>How a rotation tween travels to its target angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round (never more than 180 degrees per axis).</summary>
    Fast,
    /// <summary>Angle by angle from the current Euler angles, so a target past 360 spins fully.</summary>
    FastBeyond360,
}
