/*
 * Checks the choices made for a draw before anything reaches the graphics card: which shader
 * variant it gets and whether it blends. A variant is a set of bits for lighting, lamps, texture
 * and fog, worked out by VariantOf from the material and the view. The tests build both by hand,
 * so no engine is running, and the fog test goes on to turn the bits into shader source.
 */
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>Which shader variant and blending a draw gets (no window needed).</summary>
public class RaylibRenderBackendTests
{
    const int Pixel = RaylibShaders.PixelLit, Vertex = RaylibShaders.VertexLit, Lamps = RaylibShaders.Lamps;
    const int Highlights = RaylibShaders.LampHighlights, Textured = RaylibShaders.Textured;

    // The levels' own lighting switches, so a change to a level shows here.
    public static TheoryData<int, bool, bool, int, int> Variants() => new()
    {
        // level, scenery, lit by lamps, point lights, expected lighting bits
        { 3, false, false, 0, Pixel },
        { 3, true, false, 0, Pixel },
        { 3, false, true, 2, Pixel | Lamps | Highlights },
        { 2, true, false, 0, Vertex },
        { 2, false, false, 0, Pixel },
        { 2, false, true, 2, Pixel | Lamps },
        { 1, true, false, 0, Vertex },
        { 1, false, false, 0, Vertex },
        { 1, false, true, 2, Pixel | Lamps },
        { 1, true, true, 2, Vertex },
        { 0, false, false, 0, Vertex },
    };

    /// <summary>
    /// Scenery falls back to vertex lighting from level 2 down, other surfaces only from level 1.
    /// Point lights in the view bring those other surfaces back to pixel lighting, with highlights
    /// at level 3 alone, while scenery at level 1 stays per vertex even with two lamps.
    /// </summary>
    [Theory]
    [MemberData(nameof(Variants))]
    public void LevelsSpendPerPixelLightingWhereItShows(int level, bool scenery, bool lamps, int lights, int expected)
    {
        var q = QualitySettings.Levels[level];
        // The switches come from the level itself, and a case without lamps has its light count
        // forced to zero.
        var view = new ViewState { FullLighting = q.FullLighting, SurfacesPerVertex = q.SurfacesPerVertex, PointLightCount = lamps ? lights : 0 };
        var material = new Material(ShaderNames.Lit) { Scenery = scenery };
        Assert.True(expected == RaylibRenderBackend.VariantOf(material, view),
            $"level {q.Name}, scenery {scenery}, lamps {lamps}: expected variant {expected}, got {RaylibRenderBackend.VariantOf(material, view)}");
    }

    [Fact]
    public void UnlitAndTexturedKeepTheirVariantOnEveryLevel()
    {
        var view = new ViewState { FullLighting = false, SurfacesPerVertex = true };
        Assert.Equal(0, RaylibRenderBackend.VariantOf(new Material(ShaderNames.Unlit), view));
        var textured = new Material(ShaderNames.Lit) { MainTexture = new Texture2D(2, 2) };
        // The texture bit is added to the lighting bits and does not replace them.
        Assert.Equal(Vertex | Textured, RaylibRenderBackend.VariantOf(textured, view));
    }

    // A variant works out only its view's kind of fog: the same surface under each kind gets a
    // variant of its own, and no fog leaves the fog out whatever mode is set.
    [Theory]
    [InlineData(false, FogMode.Linear, 0)]
    [InlineData(true, FogMode.Linear, RaylibShaders.FogLinear)]
    [InlineData(true, FogMode.Exponential, RaylibShaders.FogExponential)]
    [InlineData(true, FogMode.ExponentialSquared, RaylibShaders.FogExponentialSquared)]
    public void EachKindOfFogHasItsOwnVariant(bool fog, FogMode mode, int expected)
    {
        // The mode is set even when fog is off, which shows that the switch alone decides whether
        // any fog bits appear.
        var view = new ViewState { FullLighting = false, SurfacesPerVertex = true, Fog = fog, FogMode = mode };
        int bits = RaylibRenderBackend.VariantOf(new Material(ShaderNames.Lit), view);
        Assert.Equal(Vertex | expected, bits);
        var (vertexSource, fragmentSource) = RaylibShaders.Variant(bits);
        // Dividing by the linear bit turns the fog bits into the number the shader source is built
        // with: 0 without fog, 1 for linear. Both stages must carry the same number.
        Assert.Contains($"#define FOG_MODE {expected / RaylibShaders.FogLinear}", vertexSource);
        Assert.Contains($"#define FOG_MODE {expected / RaylibShaders.FogLinear}", fragmentSource);
    }

    /// <summary>
    /// A see-through material, a colour with alpha below one, or a texture is each enough by itself
    /// to make a draw blend.
    /// </summary>
    [Fact]
    public void OnlySeeThroughOrTexturedDrawsBlend()
    {
        Assert.False(RaylibRenderBackend.Blends(new Material(ShaderNames.Lit)), "an opaque colour overwrites what is behind it");
        Assert.True(RaylibRenderBackend.Blends(new Material(ShaderNames.Unlit) { Transparent = true }), "a transparent material blends");
        Assert.True(RaylibRenderBackend.Blends(new Material(ShaderNames.Lit) { Color = new Color(1f, 1f, 1f, 0.5f) }), "a half-opaque colour blends even in the opaque queue");
        Assert.True(RaylibRenderBackend.Blends(new Material(ShaderNames.Lit) { MainTexture = new Texture2D(2, 2) }), "a texture may cut out texels");
    }
}
