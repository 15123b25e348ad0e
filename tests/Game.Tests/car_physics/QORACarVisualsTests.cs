/*
 * Checks how a car's brake lights rise, fall and reach the screen. Lamp builds the lights, and one
 * engine step lets the visuals component collect their materials and flares. The tests then call
 * brakeLight themselves, once per pretended frame, and read both the stored intensity and what the
 * lamp material and flares show. The two can differ while no picture is drawn, which the second
 * test relies on.
 */
using Platform.Core;
using Platform.Rendering;
using TenRivals.CarPhysics;
using Xunit;

namespace Game.Tests.car_physics;

/// <summary>Brake lights: their intensity in the lamp material and every light's lens flares.</summary>
public class QORACarVisualsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;

    public QORACarVisualsTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
        host.FrameTime = 0.02f;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The light material sits in slot 1 behind a plain one, so the component has to search for it
    /// by shader name and cannot just take the first.
    /// </summary>
    static Transform Lamp(SceneObject car, int flares, bool withRenderer)
    {
        var o = new SceneObject("Lamp", car.Transform);
        if (withRenderer)
            o.AddComponent<MeshRenderer>().SharedMaterials = new[] { new Material(ShaderNames.Lit), new Material(QORACarVisuals.LightShaderName) };
        for (int i = 0; i < flares; i++) new SceneObject("Flare", o.Transform).AddComponent<LensFlare>();
        return o.Transform;
    }

    [Fact]
    public void EveryBrakeLightsFlaresFollowTheBrakeWhateverTheirCount()
    {
        var car = new SceneObject("Car");
        var visuals = car.AddComponent<QORACarVisuals>();
        var lamps = new[] { Lamp(car, 1, true), Lamp(car, 3, false) };
        visuals.brakeLightsTransform = new Transform?[] { lamps[0], lamps[1] };
        host.Step(1);
        // The first lamp's light material is in slot 1; a lamp without a renderer gets index 0.
        // Flares of both lamps share one flat array, 1 + 3 = 4.
        Assert.Equal(new[] { 1, 0 }, visuals.brakeLightsIndex);
        Assert.Equal(4, visuals.brakeLightsFlare!.Length);

        // Thirty calls are more than the rise needs, so this also shows that the intensity stops
        // at 5.
        for (int i = 0; i < 30; i++) visuals.brakeLight(1f);
        Assert.Equal(5f, visuals.brakeIntensity);
        Assert.All(visuals.brakeLightsFlare, f => Assert.True(f.Enabled, "braking lights every flare"));
        var lamp = lamps[0].SceneObject.GetComponent<MeshRenderer>()!.Materials[1];
        Assert.Equal(5f, lamp.GetFloat(visuals.propertyName));

        // A negative brake value neither raises nor lowers the intensity.
        visuals.brakeLight(-1f);
        Assert.Equal(5f, visuals.brakeIntensity);
        // From 5 it takes 25 calls to go dark, which is 0.2 a call on average. After 24 the flares
        // must still be on, and the next call puts them out. Index 3 is the last flare of the
        // second lamp.
        for (int i = 0; i < 24; i++) visuals.brakeLight(0f);
        Assert.True(visuals.brakeLightsFlare[3].Enabled, "still on one step before the lights go out");
        visuals.brakeLight(0f);
        Assert.Equal(0f, lamp.GetFloat(visuals.propertyName));
        Assert.All(visuals.brakeLightsFlare, f => Assert.False(f.Enabled, "releasing puts out every flare"));
    }

    [Fact]
    public void WithNoPictureTheLampsWaitAndCatchUpOnTheNextDrawnFrame()
    {
        var render = host.Engine.GetSystem<RenderSystem>()!;
        var car = new SceneObject("Car");
        var visuals = car.AddComponent<QORACarVisuals>();
        var lampObject = Lamp(car, 1, true);
        visuals.brakeLightsTransform = new Transform?[] { lampObject };
        host.Step(1);
        var lamp = lampObject.SceneObject.GetComponent<MeshRenderer>()!.Materials[1];
        for (int i = 0; i < 30; i++) visuals.brakeLight(1f);
        Assert.Equal(5f, lamp.GetFloat(visuals.propertyName));

        // Released with no picture drawn: the intensity falls, but nothing shows, so the lamp is left.
        render.DrawsPicture = false;
        for (int i = 0; i < 30; i++) visuals.brakeLight(0f);
        Assert.Equal(0f, visuals.brakeIntensity);
        Assert.Equal(5f, lamp.GetFloat(visuals.propertyName));
        Assert.True(visuals.brakeLightsFlare![0].Enabled);

        // The intensity is already 0, so this call does not change it. The lamp must be written
        // all the same; an update made only when the intensity changes would leave it at 5.
        render.DrawsPicture = true;
        visuals.brakeLight(0f);
        Assert.Equal(0f, lamp.GetFloat(visuals.propertyName));
        Assert.False(visuals.brakeLightsFlare[0].Enabled);
    }
}
