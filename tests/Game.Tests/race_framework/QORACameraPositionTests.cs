/*
 * Checks how a camera mount moves with its car depending on whether a picture is drawn. One car
 * carries a chase mount and a fixed mount; the test moves and rolls the car, switches
 * RenderSystem.DrawsPicture and compares world positions after each step. The steps build on each
 * other, because the unseen mount starts from where the last drawn frame left it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using QORA.Camara;
using Xunit;

namespace Game.Tests.race_framework;

public class QORACameraPositionTests
{
    [Fact]
    public void AChaseMountFollowsItsCarOnlyWhileAPictureIsDrawn()
    {
        using var race = new RaceTestHost();
        SceneObject car = null!;
        QORACameraPosition chase = null!, bonnet = null!;
        race.Load(_ =>
        {
            car = new SceneObject("car");
            chase = Mount(car, "Chase", new Vector3(0f, 1.5f, -5f), 5f);
            bonnet = Mount(car, "Bonnet", new Vector3(0f, 1.2f, 1f), 0f);
        });
        race.Step();
        var render = race.Host.Engine.GetSystem<RenderSystem>()!;

        car.Transform.Position = new Vector3(10f, 0f, 0f);
        race.Step();
        // Drawn, the mount sits directly above the car at its height of 1.5; the 5 m it was
        // created behind the car are gone.
        Assert.Equal(new Vector3(10f, 1.5f, 0f), chase.Transform.Position);

        // No one looks through it: it is not levelled above the car, and rolls with it as its child.
        render.DrawsPicture = false;
        // A roll of 90 degrees about Z turns up into -X. The chase mount's offset (0, 1.5, 0)
        // becomes (-1.5, 0, 0), so x is 28.5; the bonnet's (0, 1.2, 1) becomes (-1.2, 0, 1), so x
        // is 28.8.
        car.Transform.SetPositionAndRotation(new Vector3(30f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        race.Step();
        Assert.True(Vector3.Distance(new Vector3(28.5f, 0f, 0f), chase.Transform.Position) < 1e-4f, $"the unseen mount rolled with the car, at {chase.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(28.8f, 0f, 1f), bonnet.Transform.Position) < 1e-4f, "a fixed mount moves with the car either way");

        render.DrawsPicture = true;
        race.Step();
        Assert.True(Vector3.Distance(new Vector3(30f, 1.5f, 0f), chase.Transform.Position) < 1e-4f, "drawn again, the mount is right above the car at once");
    }

    static QORACameraPosition Mount(SceneObject car, string name, Vector3 local, float distance)
    {
        var o = new SceneObject(name, car.Transform);
        o.Transform.LocalPosition = local;
        var mount = o.AddComponent<QORACameraPosition>();
        // A distance of 0 makes the mount a fixed one; the chase mount gets 5.
        mount.distance = distance;
        return mount;
    }
}
