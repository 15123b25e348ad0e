namespace Platform.Rendering;

/// <summary>
/// One measured stretch of a scripted window run (a benchmark): a scene loaded, warmed up, then
/// timed frame by frame. With <see cref="FixedFrameTime"/> every run sees the same frames.
/// </summary>
/// <param name="Scene">Scene to load by name.</param>
/// <param name="WarmupFrames">Frames run before timing (code compiles, lists grow, meshes upload).</param>
/// <param name="Frames">Frames timed.</param>
/// <param name="Measured">Called with the breakdown of the timed frames and the bytes allocated per frame.</param>
/// <param name="FixedFrameTime">Seconds of game time each frame stands for; 0 follows the real clock.</param>
public sealed record WindowPhase(string Scene, int WarmupFrames, int Frames, Action<FrameProfiler, double> Measured, float FixedFrameTime = 0f);
