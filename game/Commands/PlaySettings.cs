namespace TenRivals.Commands;

/// <summary>How the game was asked to run when no command was given: the options of play, checked.</summary>
public sealed record PlaySettings
{
    /// <summary>Frames a screenshot run renders when no --frames is given.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>Scene to start, or none for scene 0.</summary>
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; 0 when not given.</summary>
    public int Frames { get; init; }
    /// <summary>Seconds to run before exiting; 0 when not given.</summary>
    public float Seconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDirectory { get; init; }
    /// <summary>Every option given, by name without dashes (a flag reads "true"); what the scenes read.</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>();
    /// <summary>Seed of the run's random source.</summary>
    public int Seed { get; init; }
    /// <summary>Runs on the data directory before the engine starts (the race command's set-up record); a non-zero result stops the run.</summary>
    public Func<string, int>? Prepare { get; init; }
}
