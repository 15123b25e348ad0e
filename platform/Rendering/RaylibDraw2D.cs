using System.Numerics;
using Platform.Core;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// 2D drawing in the window. Text uses DejaVu Sans (and Bold) loaded at the whole pixel size asked
/// for, so it is drawn 1:1 and crisp, and is measured with the same glyph advances as the Null
/// backend; raylib's built-in font stands in when the font file is missing.
/// </summary>
internal sealed class RaylibDraw2D : IDraw2D, ILayerKeeper, IDisposable
{
    const int MaxLoadedFonts = 48;   // sizes kept as atlases; beyond this the nearest loaded size is scaled
    const int CircleSegments = 32;
    const int RoundedSegments = 6;   // per corner

    readonly RaylibRenderBackend backend;
    readonly Dictionary<int, Font> fonts = new();
    readonly List<Rect> clips = new();
    bool fontFileMissingLogged;

    public RaylibDraw2D(RaylibRenderBackend backend) { this.backend = backend; }

    public Vector2 ScreenSize => backend.ScreenSize;

    public void FillRect(Rect rect, Core.Color color)
    {
        Covers(rect, 0f);
        Flat(true);
        Raylib.DrawRectangleRec(RaylibRenderBackend.ToRect(rect), RaylibRenderBackend.ToColor(color));
    }

    public void FillRoundedRect(Rect rect, float radiusPx, Core.Color color)
    {
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0f) return;
        float roundness = Mathf.Clamp01(radiusPx * 2f / shortSide);
        Covers(rect, 0f);
        Flat(true);
        Raylib.DrawRectangleRounded(RaylibRenderBackend.ToRect(rect), roundness, RoundedSegments, RaylibRenderBackend.ToColor(color));
    }

    public void DrawRectOutline(Rect rect, float thicknessPx, Core.Color color)
    {
        Covers(rect, thicknessPx);
        Flat(true);
        Raylib.DrawRectangleLinesEx(RaylibRenderBackend.ToRect(rect), thicknessPx, RaylibRenderBackend.ToColor(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thicknessPx, Core.Color color)
    {
        Covers(Rect.MinMax(MathF.Min(from.X, to.X), MathF.Min(from.Y, to.Y), MathF.Max(from.X, to.X), MathF.Max(from.Y, to.Y)), thicknessPx);
        Flat(true);
        Raylib.DrawLineEx(from, to, thicknessPx, RaylibRenderBackend.ToColor(color));
    }

    public void FillCircle(Vector2 center, float radiusPx, Core.Color color)
    {
        Covers(new Rect(center.X - radiusPx, center.Y - radiusPx, 2f * radiusPx, 2f * radiusPx), 1f);
        Flat(true);
        Raylib.DrawCircleSector(center, radiusPx, 0f, 360f, CircleSegments, RaylibRenderBackend.ToColor(color));
    }

    // raylib draws shapes with a white texel sampled at every pixel, which a software renderer
    // pays for in full; shapes drawn in a row share a shader that takes the vertex colour alone
    // (the same picture), and text or pictures switch back.
    const string FlatFragment = "#version 330\nin vec4 fragColor;\nout vec4 finalColor;\nvoid main() { finalColor = fragColor; }\n";
    Shader flat;
    bool flatLoaded, flatOn;

    /// <summary>Switches between the flat shader for shapes (true) and raylib's own (false); only when it changes.</summary>
    internal void Flat(bool on)
    {
        if (on == flatOn) return;
        if (on)
        {
            if (!flatLoaded)
            {
                flatLoaded = true;
                flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
                if (flat.Id == Rlgl.GetShaderIdDefault()) Log.Warning("The flat 2D shader did not compile; shapes are drawn with raylib's own");
            }
            if (flat.Id == 0 || flat.Id == Rlgl.GetShaderIdDefault()) return;
            Raylib.BeginShaderMode(flat);
        }
        else Raylib.EndShaderMode();
        flatOn = on;
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Core.Color tint, float rotationDeg = 0f)
    {
        // Turned about its centre it stays within the circle round its corners.
        if (keeping != null) Covers(dest, rotationDeg == 0f ? 1f : 0.5f * MathF.Sqrt(dest.Width * dest.Width + dest.Height * dest.Height));
        Flat(false);
        uint id = backend.TextureId(texture);
        var tex = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var origin = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
        var d = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height);
        Raylib.DrawTexturePro(tex, RaylibRenderBackend.ToRect(source), d, origin, rotationDeg, RaylibRenderBackend.ToColor(tint));
    }

    public void DrawText(string text, Vector2 position, float sizePx, Core.Color color, bool bold = false) =>
        DrawText(text.AsSpan(), position, sizePx, color, bold);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float sizePx, Core.Color color, bool bold = false)
    {
        if (text.IsEmpty || !(sizePx > 0f)) return;
        // Glyphs may reach a little past their advances and below the line.
        if (keeping != null) { var size = MeasureText(text, sizePx, bold); Covers(new Rect(position.X, position.Y, size.X, size.Y), MathF.Ceiling(sizePx * 0.3f) + 1f); }
        Flat(false);
        var face = FontFace.Get(sizePx, bold);
        var font = FontFor(face);
        float scale = sizePx / face.SizePx;
        float drawSize = sizePx;
        var tint = RaylibRenderBackend.ToColor(color);
        // Whole pixels keep the glyphs sharp.
        float x0 = MathF.Round(position.X), x = x0, y = MathF.Round(position.Y);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp == '\n') { x = x0; y += MathF.Round(sizePx * FontFace.LineSpacing); continue; }
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            int slot = FontFace.SlotOf(cp);
            if (cp != ' ') Raylib.DrawTextCodepoint(font, FontFace.Codepoints[slot], new Vector2(x, y), drawSize, tint);
            x += face.Advance(slot) * scale;
        }
    }

    public Vector2 MeasureText(string text, float sizePx, bool bold = false) => FontFace.Get(sizePx, bold).Measure(text, sizePx);
    public Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false) => FontFace.Get(sizePx, bold).Measure(text, sizePx);

    public void PrepareTexture(Texture2D texture) => backend.TextureId(texture);

    public void PrepareText(float sizePx, bool bold)
    {
        if (sizePx > 0f) FontFor(FontFace.Get(sizePx, bold));
    }

    unsafe Font FontFor(FontFace face)
    {
        int key = face.SizePx * 2 + (face.Bold ? 1 : 0);
        if (fonts.TryGetValue(key, out var font)) return font;
        if (fonts.Count >= MaxLoadedFonts) return Nearest(face);
        string path = FontFace.PathFor(face.Bold);
        if (face.FromFile && File.Exists(path))
        {
            font = Raylib.LoadFontEx(path, face.SizePx, FontFace.Codepoints, FontFace.Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            if (!fontFileMissingLogged) { fontFileMissingLogged = true; Log.Warning($"Font '{path}' not found; using the built-in font"); }
            font = Raylib.GetFontDefault();
        }
        fonts[key] = font;
        return font;
    }

    Font Nearest(FontFace face)
    {
        int best = -1, bestDiff = int.MaxValue;
        foreach (var key in fonts.Keys)
        {
            if ((key & 1) != (face.Bold ? 1 : 0)) continue;
            int diff = Math.Abs(key / 2 - face.SizePx);
            if (diff < bestDiff) { bestDiff = diff; best = key; }
        }
        return best >= 0 ? fonts[best] : Raylib.GetFontDefault();
    }

    public void PushClip(Rect rect)
    {
        if (clips.Count > 0)
        {
            var top = clips[^1];
            rect = Rect.MinMax(MathF.Max(rect.X, top.X), MathF.Max(rect.Y, top.Y), MathF.Min(rect.XMax, top.XMax), MathF.Min(rect.YMax, top.YMax));
            if (rect.Width < 0f || rect.Height < 0f) rect = new Rect(rect.X, rect.Y, 0f, 0f);
        }
        clips.Add(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) Scissor(clips[^1]);
        else Raylib.EndScissorMode();
    }

    static void Scissor(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    /// <summary>Ends clipping left open by an overlay at the end of the overlay pass.</summary>
    public void ResetClip()
    {
        Flat(false);
        if (clips.Count == 0) return;
        clips.Clear();
        Raylib.EndScissorMode();
    }

    // ---- kept overlay layers ----

    const float JoinPx = 24f;   // areas closer than this are shown as one
    // GL blend factors: colours are kept multiplied by their cover, so the picture lays over the
    // scene exactly as the content drawn straight onto it would.
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    List<Rect>? keeping;
    readonly List<KeptPicture> kept = new();

    // Drawn into an off-screen target and copied into a plain texture at the start of the next
    // frame, when the renderer has finished the last one: a software renderer showing a target
    // it drew into, or reading one back mid-frame, waits for the whole picture drawn so far.
    sealed class KeptPicture : IDisposable
    {
        public RenderTexture2D Target;
        public Raylib_cs.Texture2D Copy;
        public List<Rect> Areas = null!;
        public bool Copied;
        public List<KeptPicture>? Owner;
        public void Dispose()
        {
            if (Owner == null) return;
            Raylib.UnloadRenderTexture(Target);
            Raylib.UnloadTexture(Copy);
            Owner.Remove(this);
            Owner = null;
        }
    }

    const uint GlTexture2D = 0x0DE1;
    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GlGetProcAddress([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string name);
    unsafe delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void> glCopyImageSubData;
    bool copyLookedUp;

    unsafe bool CanCopy()
    {
        if (!copyLookedUp)
        {
            copyLookedUp = true;
            try { glCopyImageSubData = (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)GlGetProcAddress("glCopyImageSubData"); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
            if (glCopyImageSubData == null) Log.Warning("The driver copies no pictures; overlay layers are drawn every frame");
        }
        return glCopyImageSubData != null;
    }

    /// <summary>Copies the layers kept in the last frame into the textures they are shown from.</summary>
    internal unsafe void BeginFrame()
    {
        for (int i = 0; i < kept.Count; i++)
        {
            var p = kept[i];
            if (p.Copied) continue;
            p.Copied = true;
            int h = p.Target.Texture.Height;
            foreach (var a in p.Areas)
            {
                // Render textures are stored bottom-up.
                int x = (int)a.X, y = h - (int)a.YMax;
                glCopyImageSubData(p.Target.Texture.Id, GlTexture2D, 0, x, y, 0, p.Copy.Id, GlTexture2D, 0, x, y, 0, (int)a.Width, (int)a.Height, 1);
            }
        }
    }

    void Covers(Rect rect, float pad)
    {
        if (keeping == null) return;
        OverlayLayer.AddArea(keeping, new Rect(MathF.Floor(rect.X - pad), MathF.Floor(rect.Y - pad), MathF.Ceiling(rect.Width + 2f * pad + 1f), MathF.Ceiling(rect.Height + 2f * pad + 1f)), JoinPx);
    }

    public bool Keep(OverlayLayer layer, Action<IDraw2D> content)
    {
        if (keeping != null || !CanCopy()) return false;
        int w = (int)ScreenSize.X, h = (int)ScreenSize.Y;
        if (w <= 0 || h <= 0) return false;
        var picture = layer.Kept as KeptPicture;
        if (picture != null && (picture.Target.Texture.Width != w || picture.Target.Texture.Height != h)) { picture.Dispose(); picture = null; layer.Kept = null; }
        if (picture == null)
        {
            var target = Raylib.LoadRenderTexture(w, h);
            if (target.Id == 0) return false;
            var blank = Raylib.GenImageColor(w, h, new Raylib_cs.Color(0, 0, 0, 0));
            var copy = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            if (copy.Id == 0) { Raylib.UnloadRenderTexture(target); return false; }
            picture = new KeptPicture { Target = target, Copy = copy, Areas = layer.Areas, Owner = kept };
            kept.Add(picture);
            layer.Kept = picture;
        }
        Flat(false);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(picture.Target);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        layer.Areas.Clear();
        keeping = layer.Areas;
        try { content(this); }
        catch (Exception ex) { Log.Exception(ex, "overlay layer"); }
        finally
        {
            keeping = null;
            // Shown from the picture only within it.
            for (int i = layer.Areas.Count - 1; i >= 0; i--)
            {
                var a = layer.Areas[i];
                var inside = Rect.MinMax(MathF.Max(a.X, 0f), MathF.Max(a.Y, 0f), MathF.Min(a.XMax, w), MathF.Min(a.YMax, h));
                if (inside.Width > 0f && inside.Height > 0f) layer.Areas[i] = inside; else layer.Areas.RemoveAt(i);
            }
            ResetClip();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Raylib.EndTextureMode();
        }
        // Shown from the next frame on; this one draws the content itself.
        picture.Copied = false;
        return false;
    }

    public bool Show(OverlayLayer layer)
    {
        if (layer.Kept is not KeptPicture picture || !picture.Copied) return false;
        Flat(false);
        var tex = picture.Copy;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        foreach (var a in layer.Areas)
        {
            // Render textures are stored bottom-up.
            var source = new Rectangle(a.X, tex.Height - a.Y - a.Height, a.Width, -a.Height);
            Raylib.DrawTexturePro(tex, source, new Rectangle(a.X, a.Y, a.Width, a.Height), Vector2.Zero, 0f, white);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        return true;
    }

    public void Dispose()
    {
        for (int i = kept.Count - 1; i >= 0; i--) kept[i].Dispose();
        if (flatLoaded && flat.Id != 0 && flat.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(flat);
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values)
            if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
