namespace Platform.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen (a minimap, a mirror). Its
/// <see cref="Texture"/> can be shown by a UI raw image or put on a material; the backend keeps the
/// drawn pixels on the graphics card (the texture's pixel array stays empty). Rows are stored
/// bottom-up, as graphics cards keep them.
/// </summary>
public sealed class RenderTexture
{
    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; } = "RenderTexture";
    /// <summary>The texture standing for the drawn picture.</summary>
    public Texture2D Texture { get; }
    /// <summary>Backend data (the off-screen target); owned by the backend.</summary>
    public object? BackendHandle { get; set; }

    public RenderTexture(int width, int height)
    {
        Width = Math.Clamp(width, 1, 4096);
        Height = Math.Clamp(height, 1, 4096);
        // A 1×1 stand-in: the picture itself lives in the backend.
        Texture = new Texture2D(1, 1) { Name = "render target" };
        Texture.RenderTarget = this;
    }
}
