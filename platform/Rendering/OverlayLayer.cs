using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A part of the overlay that changes now and then (a standings board rebuilt a few times a
/// second): drawn into a kept picture when it changed and shown from it in the frames between,
/// so its texts are not laid out glyph by glyph every frame. A drawer that keeps no pictures (a
/// headless one) draws the content each time. Draws nothing of its own on a failure to keep one.
/// </summary>
public sealed class OverlayLayer : IDisposable
{
    readonly Action<IDraw2D> content;
    bool changed = true;

    /// <param name="content">Draws the layer's picture; it should draw the same until <see cref="Invalidate"/>.</param>
    public OverlayLayer(Action<IDraw2D> content) { this.content = content; }

    /// <summary>The drawer's kept picture of this layer (owned by the drawer).</summary>
    internal object? Kept { get; set; }
    /// <summary>The screen areas the content drew into when it was last kept, merged where they meet.</summary>
    internal List<Rect> Areas { get; } = new();
    internal Vector2 KeptSize { get; set; }

    /// <summary>Has the content drawn again at the next <see cref="Draw"/>.</summary>
    public void Invalidate() => changed = true;

    /// <summary>Draws the layer: the content again when it changed, the screen size changed or pictures are not kept, else the kept picture.</summary>
    public void Draw(IDraw2D d)
    {
        if (d is not ILayerKeeper keeper) { content(d); return; }
        if (changed || KeptSize != d.ScreenSize || Kept == null)
        {
            changed = false;
            KeptSize = d.ScreenSize;
            if (!keeper.Keep(this, content)) { content(d); return; }
        }
        if (!keeper.Show(this)) content(d);
    }

    public void Dispose()
    {
        if (Kept is IDisposable kept) kept.Dispose();
        Kept = null;
    }

    /// <summary>
    /// Adds <paramref name="area"/> to <paramref name="areas"/>, merged with every area it meets
    /// or comes within <paramref name="join"/> pixels of, so a few panels make a few areas and
    /// the kept picture is shown with few pixels to spare.
    /// </summary>
    internal static void AddArea(List<Rect> areas, Rect area, float join)
    {
        if (!(area.Width > 0f) || !(area.Height > 0f)) return;
        for (int i = areas.Count - 1; i >= 0; i--)
        {
            var a = areas[i];
            if (a.X > area.XMax + join || area.X > a.XMax + join || a.Y > area.YMax + join || area.Y > a.YMax + join) continue;
            area = Rect.MinMax(MathF.Min(a.X, area.X), MathF.Min(a.Y, area.Y), MathF.Max(a.XMax, area.XMax), MathF.Max(a.YMax, area.YMax));
            areas.RemoveAt(i);
            // The grown area may now meet one passed over.
            i = areas.Count;
        }
        areas.Add(area);
    }
}

/// <summary>A 2D drawer that can keep an <see cref="OverlayLayer"/>'s picture.</summary>
internal interface ILayerKeeper
{
    /// <summary>
    /// Draws <paramref name="content"/> into the layer's kept picture; false when it cannot be
    /// shown this frame (kept for the next, or not at all), which has the content drawn as usual.
    /// </summary>
    bool Keep(OverlayLayer layer, Action<IDraw2D> content);
    /// <summary>Shows the kept picture where the content drew; false when it is not ready to show.</summary>
    bool Show(OverlayLayer layer);
}
