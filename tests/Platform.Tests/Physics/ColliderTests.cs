/*
 * Builds small scenes through the fixture's helpers, steps them for a fixed time and checks where
 * objects end up, what ray and overlap queries find and whether the engine caught exceptions. A
 * theory drops a list of collider shapes onto a floor; the facts cover destroying a trigger,
 * adding and removing a body, mesh input and scene loads. Floors are centred at -0.5 and 1 thick,
 * so their top is at 0.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Platform.Tests.Physics;

public class ColliderTests : PhysicsFixture
{
    public static TheoryData<string, float> Shapes => new()
    {
        // Shape name and the height its object comes to rest at on a floor at 0.
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "capsule-lying", 0.5f },
        { "convex-offset", 1.0f },
        { "scaled-box", 1.0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeRestsOnTheFloorAtItsSize(string shape, float restY)
    {
        StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var o = new SceneObject(shape);
        o.Transform.Position = new Vector3(0, 3, 0);
        switch (shape)
        {
            case "box": o.AddComponent<BoxCollider>(); break;
            case "sphere": o.AddComponent<SphereCollider>(); break;
            // Lying down, the capsule rests on its radius, so 0.5 is expected although half its
            // height is 1.5.
            case "capsule-lying":
                var cap = o.AddComponent<CapsuleCollider>();
                cap.Direction = 0;
                cap.Height = 3f;
                break;
            case "convex-offset":
                // A unit cube whose corners sit 0.5 above the object's origin.
                var mesh = o.AddComponent<MeshCollider>();
                mesh.Convex = true;
                var v = new List<Vector3>();
                // Local y runs from 0 to 1, so the underside is level with the origin and the
                // object comes to rest with its origin at 0, not at half its height.
                foreach (var x in new[] { -0.5f, 0.5f }) foreach (var y in new[] { 0f, 1f }) foreach (var z in new[] { -0.5f, 0.5f }) v.Add(new Vector3(x, y, z));
                mesh.SetMesh(v.ToArray(), new[] { 0, 1, 2 });
                break;
            case "scaled-box":
                // The unscaled box rests at 0.5, so doubling the scale must double that to 1.0; a
                // collider that ignored the scale would stop at 0.5.
                o.Transform.LocalScale = new Vector3(2, 2, 2);
                o.AddComponent<BoxCollider>();
                break;
        }
        var rb = o.AddComponent<RigidBody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotationY;
        Seconds(4f);
        float expected = shape == "convex-offset" ? 0f : restY;
        Assert.True(MathF.Abs(o.Transform.Position.Y - expected) < 0.05f, $"a {shape} should rest with its origin at {expected}, is at {o.Transform.Position.Y:F3}");
    }

    [Fact]
    public void TriggerDestroyedWhileOverlappingSendsNothingMore()
    {
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = DynamicSphere("ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        Seconds(0.2f);
        SceneObject.Destroy(zone);
        Seconds(0.5f);
        Assert.Equal(0, Host.Engine.CaughtExceptions);
        Assert.DoesNotContain(Platform.Physics.Physics.OverlapSphere(Vector3.Zero, 1f, Platform.Physics.Physics.AllLayers, QueryTriggerInteraction.Collide),
            c => c.Name == "zone");
    }

    [Fact]
    public void AddingABodyMakesAStaticColliderMove()
    {
        StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = StaticBox("crate", new Vector3(0, 5, 0), Vector3.One);
        Seconds(0.5f);
        Assert.Equal(5f, crate.Transform.Position.Y, 3);
        crate.AddComponent<RigidBody>();
        Seconds(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        SceneObject.Destroy(crate.GetComponent<RigidBody>());
        // One step passes between destroying the body and moving the crate, so the position is
        // written to an object that is static again. A body still at work would let it fall from 3
        // during the next second.
        Host.Step();
        crate.Transform.Position = new Vector3(0, 3, 0);
        Seconds(1f);
        Assert.Equal(3f, crate.Transform.Position.Y, 3);
        // Straight down from 10 the crate lies above the floor, so it must be the first hit; if
        // removing the body had taken the collider out of the world too, the ray would reach the
        // floor.
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) && hit.Collider!.Name == "crate",
            "without its body the crate is static again, where its transform was put");
    }

    [Fact]
    public void MeshColliderTakesARenderMesh()
    {
        var o = new SceneObject("plate");
        o.AddComponent<MeshCollider>().SetMesh(Primitives.Create(PrimitiveType.Plane));
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(1.3f, 5, 1.7f), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Fact]
    public void UnloadingTheSceneWithMovingBodiesIsClean()
    {
        var catalog = Host.Engine.Scenes.Catalog;
        catalog.Add(-1, "a", _ => { StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)); DynamicBox("box", new Vector3(0, 3, 0), Vector3.One); });
        catalog.Add(-1, "b", _ => DynamicBox("other", new Vector3(0, 3, 0), Vector3.One));
        Host.LoadScene("a");
        // At ordinary gravity the box has fallen a little over 1 m of the 2.5 m to the floor by
        // now, so the load happens while it moves.
        Seconds(0.5f);
        Host.LoadScene("b");
        Seconds(0.5f);
        Assert.Equal(0, Host.Engine.CaughtExceptions);
        Assert.True(Scene.FindByName("other")!.Transform.Position.Y < 3f, "the new scene's body should fall in its own world");
    }
}

public class KeptAcrossLoadsTests : PhysicsFixture
{
    [Fact]
    public void BodyKeptAcrossALoadGoesOnFallingInTheNewScene()
    {
        RigidBody? kept = null;
        var catalog = Host.Engine.Scenes.Catalog;
        catalog.Add(-1, "first", _ => { });
        catalog.Add(-1, "second", _ => StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)));
        Host.LoadScene("first");
        // The body is made after the first load, in a scene without a floor; only the second scene
        // has one. Coming to rest at 0.5 therefore shows that it collides in the new scene's
        // world.
        kept = DynamicBox("kept", new Vector3(0, 20, 0), Vector3.One);
        kept.SceneObject.KeepAcrossSceneLoads();
        Seconds(0.5f);
        float vy = kept.Velocity.Y;
        Assert.True(vy < -3f);
        Host.LoadScene("second");
        Assert.True(kept.Velocity.Y < -3f, "the body should keep its velocity through the load");
        Seconds(4f);
        Assert.InRange(kept.Transform.Position.Y, 0.4f, 0.6f);
    }
}
