namespace Platform.Rendering;

/// <summary>
/// What one graphics quality level spends: anti-aliasing, how far cameras see, how much small
/// scenery is drawn and which effects run. Levels are fixed by the engine; see <see cref="QualitySettings"/>.
/// </summary>
/// <param name="Name">Shown in diagnostics ("Low", "Medium", ...).</param>
/// <param name="AntiAliasingSamples">Multisample count of the window: 0 (off) or 4.</param>
/// <param name="DrawDistanceM">Cameras see no farther than this, metres (their own far plane when nearer).</param>
/// <param name="DetailDistanceScale">Share of its own draw distance at which a small piece of dressing is still drawn (0..1).</param>
/// <param name="SceneryDensity">Share of optional scenery drawn (0..1); a renderer whose rank is above it is hidden.</param>
/// <param name="Effects">Particles, lens flares and full-screen image effects.</param>
/// <param name="MaxPointLights">Point and spot lights lighting a view at once (the nearest ones).</param>
/// <param name="FullLighting">Scenery lit at every pixel like the rest and lamps adding highlights; false lights scenery per vertex and lamps diffusely.</param>
/// <param name="SurfacesPerVertex">Road and cars lit per vertex like scenery while no lamp lights the view (a lamp's pool needs every pixel).</param>
public sealed record QualityLevel(
    string Name,
    int AntiAliasingSamples,
    float DrawDistanceM,
    float DetailDistanceScale,
    float SceneryDensity,
    bool Effects,
    int MaxPointLights,
    bool FullLighting,
    bool SurfacesPerVertex = false);
