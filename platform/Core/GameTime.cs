namespace Platform.Core;

/// <summary>
/// The clock of the running engine. Scaled time stops at a time scale of 0; unscaled time and
/// frames go on.
/// </summary>
public sealed class GameClock
{
    float timeScale = 1f;

    /// <summary>Scaled seconds since start; advances by <see cref="DeltaTime"/> each frame.</summary>
    public float Time { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Physics step in seconds (0.02 by default).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Scaled time at the start of the current physics step.</summary>
    public float FixedTime { get; internal set; }
    public double RealtimeSinceStartup { get; internal set; }
    public int FrameCount { get; internal set; }
    /// <summary>True while physics steps are running.</summary>
    public bool InFixedStep { get; internal set; }
    /// <summary>Largest scaled time one frame may simulate, so a stall does not cascade.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Multiplier of scaled time, 0 or more; NaN and negative values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value) || value < 0f) return;
            timeScale = value;
        }
    }
}

/// <summary>Static access to the clock of the engine running on this thread.</summary>
public static class GameTime
{
    static GameClock Clock => Engine.Current?.Clock ?? fallback;
    static readonly GameClock fallback = new();

    public static float Time => Clock.Time;
    /// <summary>Inside a physics step this is the fixed step, as the components expect.</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float FixedTime => Clock.FixedTime;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static float UnscaledTime => Clock.UnscaledTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;
}
