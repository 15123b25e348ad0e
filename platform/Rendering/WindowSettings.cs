using Platform.Core;

namespace Platform.Rendering;

/// <summary>How <see cref="WindowHost.Run"/> opens its window and what it runs.</summary>
public sealed class WindowSettings
{
    public string Title { get; init; } = "Ten Rivals";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public required string DataDirectory { get; init; }
    public required SceneCatalog Catalog { get; init; }
    /// <summary>Scene to start by name; null starts build index 0.</summary>
    public string? StartScene { get; init; }
    /// <summary>Frames to run before closing; 0 runs until the window is closed or the game quits.</summary>
    public int Frames { get; init; }
    /// <summary>Real seconds to run before closing; 0 for no limit.</summary>
    public float Seconds { get; init; }
    /// <summary>PNG written from the last frame of a run with <see cref="Frames"/> set.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Command-line options for the scene builders.</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>();
    public int Seed { get; init; }
    /// <summary>Game seconds each frame stands for, so a scripted run shows the same frames every time; 0 follows the real clock.</summary>
    public float FixedFrameTime { get; init; }
    /// <summary>The player's saved graphics quality; null runs every start at the level that suits the renderer.</summary>
    public IQualityStore? Quality { get; init; }
    /// <summary>Measured stretches run one after the other instead of <see cref="StartScene"/> (benchmarks).</summary>
    public IReadOnlyList<WindowPhase>? Phases { get; init; }
}
