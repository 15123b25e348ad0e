using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A shader name plus named properties (colours, floats, textures). Renderers share materials;
/// <see cref="Renderer.Material"/> makes a per-renderer copy on first access.
/// </summary>
public sealed class Material
{
    /// <summary>Property of the main colour.</summary>
    public const string ColorProperty = "_Color";
    /// <summary>Property of the main texture.</summary>
    public const string MainTextureProperty = "_MainTex";
    /// <summary>Property of the emitted colour (added after lighting).</summary>
    public const string EmissionProperty = "_EmissionColor";
    /// <summary>Float that scales an emissive material's glow (0 dark; absent: full glow).</summary>
    public const string IntensityProperty = "_Intensity";

    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Texture2D?> textures = new();
    int renderQueue = -1;

    public string Name { get; set; } = "Material";
    /// <summary>One of <see cref="ShaderNames"/>; unknown names draw lit.</summary>
    public string Shader { get; set; }
    /// <summary>Bumped at every change.</summary>
    public int Version { get; private set; }

    public Material(string shader = ShaderNames.Lit)
    {
        Shader = shader;
        colors[ColorProperty] = Color.White;
    }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        renderQueue = source.renderQueue;
        transparent = source.transparent;
        Scenery = source.Scenery;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    /// <summary>The main colour; its alpha is the opacity of transparent materials.</summary>
    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }
    public Texture2D? MainTexture { get => GetTexture(MainTextureProperty); set => SetTexture(MainTextureProperty, value); }

    /// <summary>Draw order band (<see cref="RenderQueues"/>); transparent materials default to the transparent band.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : Transparent ? RenderQueues.Transparent : RenderQueues.Geometry;
        set { renderQueue = value; Version++; }
    }

    /// <summary>
    /// Static scenery (terrain, rocks, buildings): on quality levels that spare lighting work it is
    /// lit at its corners rather than at every pixel, which flat low-poly faces barely show. Cars,
    /// the road and everything else keep lighting per pixel.
    /// </summary>
    public bool Scenery { get; set; }

    bool transparent;
    /// <summary>Blended with what is behind it, drawn after the opaque geometry, back to front.</summary>
    public bool Transparent { get => transparent || renderQueue >= RenderQueues.Transparent; set { transparent = value; Version++; } }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    public void SetColor(string name, Color value) { colors[name] = value; Version++; }
    /// <summary>The colour of a property, or black when the material has none of that name.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Black;
    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);

    public void SetFloat(string name, float value) { floats[name] = value; Version++; }
    /// <summary>The value of a float property, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetTexture(string name, Texture2D? value) { textures[name] = value; Version++; }
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public override string ToString() => $"{Name} ({Shader})";
}
