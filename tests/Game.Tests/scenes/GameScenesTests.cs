/*
 * Checks the scene catalog and runs some of its scenes on a headless engine. Each scene test gives
 * its host a new temporary data directory, loads a scene by name, steps it and inspects the engine
 * or the scene's objects. The host is disposed on leaving the try block, before the finally block
 * deletes that directory.
 */
using Platform.Core;
using Platform.Rendering;
using TenRivals.Scenes;

namespace Game.Tests.Scenes;

public class GameScenesTests
{
    [Fact]
    public void CatalogHoldsTheGameScenesByIndexAndTheTestScenesByName()
    {
        var catalog = GameScenes.CreateCatalog();
        // Numeric lookup depends on the catalog's order, so moving a scene breaks whatever loads
        // it by index.
        Assert.Equal(("Boot", "Menu", "Game"), (catalog.Find(0)!.Name, catalog.Find(1)!.Name, catalog.Find(2)!.Name));
        Assert.NotNull(catalog.Find("render-test"));
    }

    /// <summary>
    /// The number is a lower bound on draw calls; for Boot it is 0, so that case only checks for
    /// exceptions.
    /// </summary>
    [Theory]
    [InlineData("Boot", 0)]
    [InlineData("Menu", 10)]
    [InlineData("render-test", 9)]
    public void ScenesRunHeadlessWithoutErrors(string scene, int meshesDrawn)
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-scenes-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = EngineHost.CreateHeadless(dir, GameScenes.CreateCatalog());
            host.LoadScene(scene);
            host.Step(60);
            // Exceptions the engine catches do not reach the test by themselves, so their count
            // has to be checked.
            Assert.Equal(0, host.Engine.CaughtExceptions);
            Assert.True(host.Engine.GetSystem<RenderSystem>()!.DrawCalls >= meshesDrawn, "the scene's meshes are drawn");
        }
        finally
        {
            // A directory that can't be deleted must not fail the test or hide its real error.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void StartSceneBoxTurns()
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-scenes-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = EngineHost.CreateHeadless(dir, GameScenes.CreateCatalog());
            host.LoadScene("start");
            host.Step();
            var car = Scene.FindByName("Car")!;
            var before = car.Transform.Forward;
            host.StepSeconds(1f);
            // One second has passed, so the bounds amount to a turn rate of 10 to 30 degrees per
            // second.
            Assert.InRange(Vectors.Angle(before, car.Transform.Forward), 10f, 30f);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
