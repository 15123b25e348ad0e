namespace Platform.Rendering;

/// <summary>
/// How our left-handed, clockwise-front geometry reaches OpenGL. The z mirror sits between the
/// view and the projection (see <see cref="Camera.GlViewProjection"/>) and leaves the picture as
/// it is, so a front face still runs clockwise on screen; OpenGL's front faces run
/// counter-clockwise, so the corners of each triangle are handed over in reverse.
/// </summary>
internal static class GlConventions
{
    /// <summary>Writes the corners of <paramref name="tris"/> in OpenGL order (second and third swapped).</summary>
    public static void ToGlWinding(ReadOnlySpan<int> tris, Span<int> output)
    {
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            output[i] = tris[i];
            output[i + 1] = tris[i + 2];
            output[i + 2] = tris[i + 1];
        }
    }
}
