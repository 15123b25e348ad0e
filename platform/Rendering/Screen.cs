using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Size of the running engine's drawing surface in pixels (1280 × 720 when nothing renders).</summary>
public static class Screen
{
    /// <summary>Size reported when no render system runs: the game's reference resolution.</summary>
    public static readonly Vector2 DefaultSize = new(1280, 720);

    public static Vector2 Size
    {
        get
        {
            var rs = Engine.Current?.GetSystem<RenderSystem>();
            return rs?.ScreenSize ?? DefaultSize;
        }
    }

    public static int Width => (int)Size.X;
    public static int Height => (int)Size.Y;

    /// <summary>Resizes the game window to <paramref name="width"/> × <paramref name="height"/> pixels; headless, nothing happens.</summary>
    public static void SetWindowSize(int width, int height)
    {
        if (Engine.Current is { Headless: false }) Raylib_cs.Raylib.SetWindowSize(width, height);
    }
}
