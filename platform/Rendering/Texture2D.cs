using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A picture in memory (RGBA, row 0 at the top) that the render backend uploads on first use and
/// again after <see cref="Apply"/>. Sprites, icons, fonts' atlases and render targets use it.
/// </summary>
public sealed class Texture2D
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] pixels;
    volatile Action<byte[]>? painter;

    /// <summary>RGBA bytes, 4 per pixel, row by row from the top.</summary>
    public byte[] Pixels
    {
        get
        {
            if (painter != null) PaintNow();
            return pixels;
        }
    }

    /// <summary>True until the pixels of a texture painted on first read have been painted.</summary>
    public bool Unpainted => painter != null;
    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }
    /// <summary>Bilinear filtering (true) or nearest.</summary>
    public bool Smooth { get; set; } = true;
    public string Name { get; set; } = "";
    /// <summary>Backend data (the uploaded texture); owned by the backend.</summary>
    public object? BackendHandle { get; set; }
    /// <summary>Set when this texture stands for what a camera drew into a render texture.</summary>
    public RenderTexture? RenderTarget { get; internal set; }

    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new byte[Width * Height * 4];
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> fills the first time anything reads them
    /// (the backend's upload, a copy), so a picture that is never drawn is never painted.
    /// </summary>
    public Texture2D(int width, int height, Action<byte[]> paint) : this(width, height)
    {
        painter = paint;
    }

    void PaintNow()
    {
        lock (pixels)
        {
            var p = painter;
            if (p == null) return;
            p(pixels);
            painter = null;
        }
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;
}
