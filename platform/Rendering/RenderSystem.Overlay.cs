using Platform.Core;

namespace Platform.Rendering;

public sealed partial class RenderSystem
{
    /// <summary>An overlay callback and its place in the order.</summary>
    readonly record struct Overlay(int Order, long Serial, Action<IDraw2D> Draw);

    // Replaced (not edited) on change, so callbacks may add or remove overlays while they run.
    Overlay[] overlays = Array.Empty<Overlay>();
    long overlaySerial;

    /// <summary>
    /// Adds a callback that draws over the 3D view each frame; lower orders draw first (below),
    /// equal orders in the order they were added.
    /// </summary>
    public void AddOverlay(int order, Action<IDraw2D> draw)
    {
        var list = new List<Overlay>(overlays) { new(order, ++overlaySerial, draw) };
        list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Serial.CompareTo(b.Serial));
        overlays = list.ToArray();
    }

    /// <summary>Removes a callback added with <see cref="AddOverlay"/>; false when it was not there.</summary>
    public bool RemoveOverlay(Action<IDraw2D> draw)
    {
        int index = Array.FindIndex(overlays, o => o.Draw == draw);
        if (index < 0) return false;
        var list = new List<Overlay>(overlays);
        list.RemoveAt(index);
        overlays = list.ToArray();
        return true;
    }

    public int OverlayCount => overlays.Length;

    void RunOverlays()
    {
        Backend.BeginOverlay();
        var d = Backend.Draw2D;
        Draw2D.Current = d;
        try
        {
            var list = overlays;
            for (int i = 0; i < list.Length; i++)
            {
                try { list[i].Draw(d); }
                catch (Exception ex) { Log.Exception(ex, "overlay " + list[i].Draw.Method.Name); }
            }
        }
        finally
        {
            Draw2D.Current = null;
            Backend.EndOverlay();
        }
    }
}
