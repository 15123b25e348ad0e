using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Turns the main camera's picture grey (pause and failure screens): 0 is full colour, 1 fully grey.
/// Put it on the camera; the UI drawn over the 3D view keeps its colours.
/// </summary>
public sealed class GreyscaleEffect : Behaviour
{
    float amount = 1f;
    public float Amount { get => amount; set { if (float.IsFinite(value)) amount = Mathf.Clamp01(value); } }
}

/// <summary>
/// Smears the main camera's picture outward from <see cref="Center"/> (nitro): strength 0 is
/// sharp, about 0.1 a strong rush. Put it on the camera.
/// </summary>
public sealed class RadialBlurEffect : Behaviour
{
    float strength;
    /// <summary>0 (off) .. 0.5; the share of the way to the centre each pixel is smeared.</summary>
    public float Strength { get => strength; set { if (float.IsFinite(value)) strength = Math.Clamp(value, 0f, 0.5f); } }
    /// <summary>Centre of the blur in screen fractions, (0, 0) at the top-left.</summary>
    public Vector2 Center { get; set; } = new(0.5f, 0.5f);
}

/// <summary>The image effects in force this frame: those on the main camera.</summary>
public readonly record struct ImageEffectSettings(float Grey, float Blur, Vector2 BlurCenter)
{
    public bool Active => Grey > 0f || Blur > 0f;

    /// <summary>Reads the effects of the main camera of the engine running on this thread.</summary>
    public static ImageEffectSettings Current()
    {
        var cam = Camera.Main;
        if (cam == null) return default;
        var grey = cam.GetComponent<GreyscaleEffect>();
        var blur = cam.GetComponent<RadialBlurEffect>();
        float g = grey != null && grey.IsActiveAndEnabled ? grey.Amount : 0f;
        // The blur is a flourish that costs a full-screen pass; the grey picture is part of a screen's meaning and stays.
        float b = blur != null && blur.IsActiveAndEnabled && QualitySettings.Current.Effects ? blur.Strength : 0f;
        return new ImageEffectSettings(g, b, blur?.Center ?? new Vector2(0.5f));
    }
}
