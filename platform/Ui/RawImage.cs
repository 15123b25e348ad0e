using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Shows a texture as it is, or the picture a camera drew into a render texture (a minimap);
/// <see cref="UvRect"/> picks the part shown, in 0..1 of the texture with (0, 0) at its top-left.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Shows what a camera draws into <paramref name="target"/>.</summary>
    public void Show(RenderTexture target) => Texture = target.Texture;

    protected internal override void Draw(IDraw2D draw, float canvasScale)
    {
        var tex = Texture;
        var tint = DrawColor;
        if (tex == null || tint.A <= 0f) return;
        var dest = RectTransform.ScreenRect;
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        var uv = UvRect;
        var source = new Rect(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        // A camera's picture is stored bottom-up: read it upside down to show it the right way up.
        if (tex.RenderTarget != null) source = new Rect(source.X, source.YMax, source.Width, -source.Height);
        draw.DrawTexture(tex, source, dest, tint, RectTransform.ScreenRotationDeg);
    }
}
