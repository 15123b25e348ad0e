using System.Diagnostics;
using System.Globalization;
using System.Text;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Where a frame goes: records, frame by frame, the engine's stages, the render system's own
/// stages, draw calls, triangles and pixels shaded, and reports their medians. Preallocated for
/// a fixed number of frames; recording allocates nothing.
/// </summary>
public sealed class FrameProfiler
{
    const int EngineStages = (int)FrameStage.EndOfFrame + 1;
    const int RenderStages = (int)RenderStage.Present + 1;
    // Columns: frame total, engine stages, render stages, then the counts.
    const int Total = 0, FirstEngine = 1, FirstRender = FirstEngine + EngineStages;
    const int DrawCallsColumn = FirstRender + RenderStages, TrianglesColumn = DrawCallsColumn + 1, PixelsColumn = TrianglesColumn + 1;
    const int Columns = PixelsColumn + 1;

    readonly double[][] samples;
    int count;

    public FrameProfiler(int capacity)
    {
        samples = new double[Columns][];
        for (int c = 0; c < Columns; c++) samples[c] = new double[Math.Max(1, capacity)];
    }

    /// <summary>Frames recorded so far.</summary>
    public int Count => count;

    /// <summary>Forgets what was recorded (after a warm-up, say).</summary>
    public void Reset() => count = 0;

    /// <summary>Records the frame just run; <paramref name="frameTicks"/> is its whole duration in stopwatch ticks.</summary>
    public void Record(Engine engine, RenderSystem? render, long frameTicks)
    {
        if (count >= samples[0].Length) return;
        int i = count++;
        samples[Total][i] = Ms(frameTicks);
        var stages = engine.StageTicks;
        for (int s = 0; s < EngineStages; s++) samples[FirstEngine + s][i] = Ms(stages[s]);
        if (render == null) return;
        var rs = render.StageTicks;
        for (int s = 0; s < RenderStages; s++) samples[FirstRender + s][i] = Ms(rs[s]);
        samples[DrawCallsColumn][i] = render.DrawCalls;
        samples[TrianglesColumn][i] = render.Triangles;
        samples[PixelsColumn][i] = render.Backend.PixelsShaded;
    }

    /// <summary>Median of the recorded whole-frame times, milliseconds.</summary>
    public double MedianFrameMs => Median(Total);

    /// <summary>Median of the time spent presenting (waiting on the driver), milliseconds.</summary>
    public double MedianPresentMs => Median(FirstRender + (int)RenderStage.Present);

    public double MedianDrawCalls => Median(DrawCallsColumn);

    /// <summary>One line: the medians of every stage and count.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"frame breakdown (medians of {count} frames): frame {Median(Total):0.00} ms; cpu");
        for (int s = 0; s < EngineStages; s++)
        {
            if (s == (int)FrameStage.Render) continue;
            sb.Append(inv, $" {Name((FrameStage)s)} {Median(FirstEngine + s):0.00}");
        }
        sb.Append(inv, $"; render {Median(FirstEngine + (int)FrameStage.Render):0.00} =");
        for (int s = 0; s < RenderStages; s++)
        {
            if (s == (int)RenderStage.Present) continue;
            sb.Append(inv, $" {((RenderStage)s).ToString().ToLowerInvariant()} {Median(FirstRender + s):0.00}");
        }
        sb.Append(inv, $" + waiting on the driver (present) {MedianPresentMs:0.00} ms;");
        sb.Append(inv, $" {Median(DrawCallsColumn):0} draw calls, {Median(TrianglesColumn) / 1000:0.0}k triangles, {Median(PixelsColumn) / 1e6:0.00}M pixels shaded");
        return sb.ToString();
    }

    static string Name(FrameStage s) => s switch
    {
        FrameStage.LateUpdate => "late-update",
        FrameStage.EndOfFrame => "end-of-frame",
        _ => s.ToString().ToLowerInvariant(),
    };

    double Median(int column)
    {
        if (count == 0) return 0;
        var copy = new double[count];
        Array.Copy(samples[column], copy, count);
        Array.Sort(copy);
        return count % 2 == 1 ? copy[count / 2] : 0.5 * (copy[count / 2 - 1] + copy[count / 2]);
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
