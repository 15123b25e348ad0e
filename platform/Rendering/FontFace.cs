using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// Glyph advances of one font file at one whole pixel size, read on the CPU with the same font
/// rasteriser the window uses, so text measures the same with and without a window.
/// </summary>
internal sealed class FontFace
{
    /// <summary>Distance between the tops of two lines, as a multiple of the text size.</summary>
    public const float LineSpacing = 1.2f;
    const int MinSizePx = 6;     // smaller text is unreadable anyway
    const int MaxSizePx = 200;   // keeps one atlas well inside a texture
    // Share of the size a glyph advances when no font file can be read.
    const float FallbackAdvance = 0.55f;

    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    static readonly object gate = new();
    static readonly Dictionary<int, FontFace> cache = new();
    static readonly Dictionary<string, byte[]?> files = new();

    /// <summary>The codepoints loaded: printable Latin-1 and the few symbols the game's texts use.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();
    static readonly Dictionary<int, int> slotOf = BuildSlots();

    public int SizePx { get; }
    public bool Bold { get; }
    /// <summary>True when the DejaVu file was read; false means approximate advances.</summary>
    public bool FromFile { get; }
    readonly int[] advances;

    FontFace(int size, bool bold, int[] advances, bool fromFile)
    {
        SizePx = size; Bold = bold; this.advances = advances; FromFile = fromFile;
    }

    public static string PathFor(bool bold) => bold ? BoldPath : RegularPath;

    /// <summary>The whole pixel size fonts are loaded at for text of <paramref name="sizePx"/>.</summary>
    public static int LoadSize(float sizePx) => Math.Clamp((int)MathF.Round(float.IsFinite(sizePx) ? sizePx : MinSizePx), MinSizePx, MaxSizePx);

    public static FontFace Get(float sizePx, bool bold)
    {
        int size = LoadSize(sizePx);
        int key = size * 2 + (bold ? 1 : 0);
        lock (gate)
        {
            if (cache.TryGetValue(key, out var face)) return face;
            face = Load(size, bold);
            cache[key] = face;
            return face;
        }
    }

    /// <summary>Whether the face for text of <paramref name="sizePx"/> has been read already.</summary>
    internal static bool IsRead(float sizePx, bool bold)
    {
        lock (gate) return cache.ContainsKey(LoadSize(sizePx) * 2 + (bold ? 1 : 0));
    }

    /// <summary>Slot of a codepoint in <see cref="Codepoints"/>, or the slot of '?' when it is not loaded.</summary>
    public static int SlotOf(int codepoint) => slotOf.TryGetValue(codepoint, out int s) ? s : slotOf['?'];

    public int Advance(int slot) => advances[slot];

    /// <summary>Width of the widest line and height of all lines of <paramref name="text"/> at <paramref name="sizePx"/>.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float sizePx)
    {
        if (text.IsEmpty) return new Vector2(0f, sizePx);
        float scale = sizePx / SizePx;
        int lineWidth = 0, widest = 0, lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp == '\n') { widest = Math.Max(widest, lineWidth); lineWidth = 0; lines++; continue; }
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            lineWidth += advances[SlotOf(cp)];
        }
        widest = Math.Max(widest, lineWidth);
        return new Vector2(widest * scale, sizePx + (lines - 1) * sizePx * LineSpacing);
    }

    static unsafe FontFace Load(int size, bool bold)
    {
        // Both files are read with the first face, so a weight first shown mid-race reads nothing.
        ReadFile(PathFor(!bold));
        var data = ReadFile(PathFor(bold));
        var adv = new int[Codepoints.Length];
        if (data != null)
        {
            try
            {
                GlyphInfo* glyphs;
                fixed (byte* d = data)
                fixed (int* cps = Codepoints)
                    glyphs = Raylib.LoadFontData(d, data.Length, size, cps, Codepoints.Length, FontType.Default);
                if (glyphs != null)
                {
                    for (int i = 0; i < adv.Length; i++)
                        adv[i] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width + glyphs[i].OffsetX;
                    Raylib.UnloadFontData(glyphs, Codepoints.Length);
                    return new FontFace(size, bold, adv, true);
                }
            }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
        for (int i = 0; i < adv.Length; i++) adv[i] = (int)MathF.Round(size * FallbackAdvance);
        return new FontFace(size, bold, adv, false);
    }

    static byte[]? ReadFile(string path)
    {
        if (files.TryGetValue(path, out var data)) return data;
        try { data = File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (IOException) { data = null; }
        catch (UnauthorizedAccessException) { data = null; }
        files[path] = data;
        return data;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Dashes, quotes, bullet, ellipsis, euro, arrows, stars, check marks and play symbols.
        int[] extra = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x25B2, 0x25BC, 0x2764 };
        list.AddRange(extra);
        return list.ToArray();
    }

    static Dictionary<int, int> BuildSlots()
    {
        var d = new Dictionary<int, int>();
        for (int i = 0; i < Codepoints.Length; i++) d[Codepoints[i]] = i;
        return d;
    }
}
