using Platform.Core;

namespace Platform.Ui;

/// <summary>How a UI material changes the look of an image.</summary>
public enum UiShader
{
    Default,
    /// <summary>Drawn in grey (locked items). Float "_Amount" 0..1 blends from colour to grey.</summary>
    GreyScale,
    /// <summary>A bright band sweeps across. Float "_ShineLocation" 0..1 places it; colour "_ShineColor".</summary>
    Shine,
}

/// <summary>A material for UI images: a shader and its named float and colour properties.</summary>
public sealed class UiMaterial
{
    public const string AmountProperty = "_Amount", ShineLocationProperty = "_ShineLocation", ShineWidthProperty = "_ShineWidth", ShineColorProperty = "_ShineColor";

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public UiShader Shader { get; }
    public string Name { get; set; }

    public UiMaterial(UiShader shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader.ToString();
        floats[AmountProperty] = 1f;
        floats[ShineLocationProperty] = 0f;
        floats[ShineWidthProperty] = 0.12f;
        colors[ShineColorProperty] = new Color(1f, 1f, 1f, 0.4f);
    }

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name);
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) { if (float.IsFinite(value)) floats[name] = value; }
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetColor(string name, Color value) => colors[name] = value;
}
