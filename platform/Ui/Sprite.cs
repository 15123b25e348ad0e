using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// A picture for the UI: a region of a texture, with an optional nine-slice border (in texture
/// pixels: left, bottom, right, top) that keeps corners unstretched when drawn sliced.
/// </summary>
public sealed class Sprite
{
    public Texture2D Texture { get; }
    /// <summary>Region of the texture in pixels, y down.</summary>
    public Rect Region { get; }
    /// <summary>Left, bottom, right, top border in texture pixels.</summary>
    public Vector4 Border { get; }
    public string Name { get; set; }

    public Sprite(Texture2D texture, Rect? region = null, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name ?? texture.Name;
    }

    public float Width => Region.Width;
    public float Height => Region.Height;
    /// <summary>Width over height.</summary>
    public float Aspect => Region.Height > 0f ? Region.Width / Region.Height : 1f;

    [NotCloned] Texture2D? grey, silhouette;

    /// <summary>White in the sprite's shape (its alpha kept), made once: lets a highlight fall on the picture only.</summary>
    internal Texture2D SilhouetteTexture()
    {
        if (silhouette != null) return silhouette;
        var src = Texture;
        var t = new Texture2D(src.Width, src.Height) { Name = src.Name + " (silhouette)", Smooth = src.Smooth };
        var from = src.Pixels; var to = t.Pixels;
        for (int i = 0; i < from.Length; i += 4) { to[i] = to[i + 1] = to[i + 2] = 255; to[i + 3] = from[i + 3]; }
        t.Apply();
        return silhouette = t;
    }

    /// <summary>A grey-scale copy of the texture, made once on first use.</summary>
    internal Texture2D GreyTexture()
    {
        if (grey != null) return grey;
        var src = Texture;
        var g = new Texture2D(src.Width, src.Height) { Name = src.Name + " (grey)", Smooth = src.Smooth };
        var from = src.Pixels; var to = g.Pixels;
        for (int i = 0; i < from.Length; i += 4)
        {
            // Luma weights: how bright each channel looks.
            byte l = (byte)Math.Clamp((int)(from[i] * 0.299f + from[i + 1] * 0.587f + from[i + 2] * 0.114f), 0, 255);
            to[i] = to[i + 1] = to[i + 2] = l;
            to[i + 3] = from[i + 3];
        }
        g.Apply();
        return grey = g;
    }
}
