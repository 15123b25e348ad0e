/*
 * Lets the scripted driver steer for 25 simulated seconds, once with each physics model, and
 * judges the run by where the car ends up. The model is chosen through an engine option, which has
 * to be set before the scene loads. The car's hub then confirms the choice and gives the position.
 */
using Platform.Core;
using QORA.Game;
using TenRivals.CarPhysics;
using TenRivals.Scenes.Test;
using Xunit;

namespace Game.Tests.scenes.test;

/// <summary>The model-test scene headless: with the scripted driver the own-model car laps the road on either model.</summary>
public class ModelTestSceneTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    EngineHost? host;

    public ModelTestSceneTests() => Log.WriteToStandardError = false;

    public void Dispose()
    {
        host?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheScriptedDriverTakesTheCarRoundTheRoad(bool simple)
    {
        var catalog = new SceneCatalog().Add(-1, "model-test", ModelTestScene.Build);
        host = EngineHost.CreateHeadless(dir, catalog, 3);
        host.FrameTime = 0.02f;
        var options = new Dictionary<string, string> { ["autodrive"] = "true" };
        // The key is left out for the full model, so that case also covers the default.
        if (simple) options["simple"] = "true";
        host.Engine.Options = options;
        host.LoadScene("model-test");
        host.StepSeconds(25f);
        var hub = Scene.FindFirst<QORACarControllInput>()!;
        Assert.Equal(simple, hub.useSimplePhysics);
        var p = hub.Transform.Position;
        // Either far along z or well to the negative x side counts as progress, since the road
        // turns.
        Assert.True(p.Z > 150f || p.X < -20f, $"the car should be well down the road after 25 s, it is at {p}");
        Assert.True(p.Y > -0.5f && p.Y < 2f, $"the car stays on the road, at height {p.Y:0.00}");
    }
}
