using Platform.Core;

namespace Platform.Rendering;

/// <summary>Saves the next rendered frame of the running engine as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Asks for the frame now being built to be saved to <paramref name="path"/> after its overlay
    /// is drawn. False when no render system runs.
    /// </summary>
    public static bool Capture(string path)
    {
        var rs = Engine.Current?.GetSystem<RenderSystem>();
        if (rs == null) return false;
        rs.RequestScreenshot(path);
        return true;
    }
}
