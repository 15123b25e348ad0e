using Platform.Tests.Core;
using Platform.Core;
using Platform.Rendering;
using TenRivals.Content.Cars;
using TenRivals.Scenes.Test;

namespace Game.Tests.scenes.test;

public class CarGallerySceneTests
{
    [Fact]
    public void GalleryShowsEveryCarPaintedWithRollingWheels()
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-cars-" + Guid.NewGuid().ToString("N"));
        var catalog = new SceneCatalog().Add(-1, "car-gallery", CarGalleryScene.Build);
        using var host = EngineHost.CreateHeadless(dir, catalog);
        host.Engine.Options = new Dictionary<string, string> { ["car"] = "19" };
        host.LoadScene("car-gallery");
        host.Step(2);

        var cars = CarCatalog.LoadDefault();
        var camera = Scene.FindFirst<CarGalleryCamera>();
        Assert.NotNull(camera);
        Assert.Equal(cars.Count, camera!.cars.Length);
        Assert.Equal(19, camera.selected);
        for (int i = 0; i < cars.Count; i++)
        {
            var model = camera.cars[i].Model;
            Assert.Equal(cars[i].Name, model.Name);
            var body = model.Transform.Find(CarModelBuilder.BodyName)!.SceneObject.GetComponent<MeshRenderer>()!;
            Assert.Equal(ShaderNames.CarPaint, body.SharedMaterial!.Shader);
            Assert.Equal(cars[i].PaintMain, body.SharedMaterial.GetColor(CarPaint.ColorA));
            Assert.Equal(cars[i].PaintShade, body.SharedMaterial.GetColor(CarPaint.ColorB));
            Assert.All(camera.cars[i].Wheels, w => Assert.NotNull(w));
        }

        var front = camera.cars[19].Wheels[0]!;
        var rear = camera.cars[19].Wheels[2]!;
        var start = front.LocalRotation;
        host.Step(20);
        Assert.NotEqual(start, front.LocalRotation);
        // Rolling turns the wheel about its axle only; steering turns the front wheels about y.
        var axle = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, rear.LocalRotation);
        Assert.Equal(1f, axle.X, 1e-4f);
        var steered = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, front.LocalRotation);
        Assert.Equal(0f, steered.Y, 1e-4f);

        // Orbiting, rolling and steering allocate nothing frame by frame.
        // The fewest bytes over a few windows, so a one-time cost (a list growing, a method compiled
        // again at a higher tier) does not count as a per-frame allocation.
        long perFrame = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = Allocations.Mark();
            host.Step(100);
            perFrame = Math.Min(perFrame, (GC.GetAllocatedBytesForCurrentThread() - before) / 100);
        }
        Assert.True(perFrame < 64, $"the gallery allocates {perFrame} bytes a frame");
    }
}
