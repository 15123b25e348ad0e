namespace Platform.Rendering;

/// <summary>The shaders a <see cref="Material"/> can name. Unknown names draw as <see cref="Lit"/>.</summary>
public static class ShaderNames
{
    /// <summary>Sun, ambient, point lights, fog; vertex colour × colour × texture.</summary>
    public const string Lit = "Lit";
    /// <summary>Colour × vertex colour × texture with fog, no lighting.</summary>
    public const string Unlit = "Unlit";
    public const string CarPaint = "CarPaint";
    public const string Emissive = "Emissive";
    public const string SkidMarks = "SkidMarks";
}
