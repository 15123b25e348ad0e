/*
 * Checks how a car's body mesh, collider and attached part are dented by an impact and restored by
 * repair. The constructor builds a small car in a headless engine, runs one step and copies the
 * untouched vertices. Each test then calls Impact directly with made-up contacts, so no physics
 * collision is needed, and compares the shapes with those copies. xUnit makes a new instance for
 * each test, so dents do not carry over.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using TenRivals.CarPhysics;
using Xunit;

namespace Game.Tests.car_physics;

/// <summary>Dents, their limits and repair on a small car: one body mesh, one convex collider, one part.</summary>
public class QORACarDamageTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;
    readonly QORACarDamage damage;
    readonly MeshFilter body;
    readonly MeshCollider hull;
    readonly Transform part;
    readonly Vector3[] bodyBefore, hullBefore;

    public QORACarDamageTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
        // A fixed frame time makes the 200 repair steps below worth 4 seconds of game time,
        // whatever the speed of the machine.
        host.FrameTime = 0.02f;
        var car = new SceneObject("Car");
        var mesh = Primitives.Cube();
        var bodyObject = new SceneObject("Body", car.Transform);
        body = bodyObject.AddComponent<MeshFilter>();
        body.Mesh = mesh;
        var hullObject = new SceneObject("Hull", car.Transform);
        hull = hullObject.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.SetMesh(mesh);
        part = new SceneObject("Lamp", car.Transform).Transform;
        part.LocalPosition = new Vector3(0.5f, 0.3f, 0.5f);
        damage = car.AddComponent<QORACarDamage>();
        damage.optionalMeshList = bodyObject.Transform;
        damage.optionalTransformList = new Transform?[] { part };
        damage.carWidth = damage.carHeight = damage.carDepth = 2f;
        // With the noise limit at 0 the dents depend on the contact and velocity alone.
        damage.maxNoiseDeform = 0f;
        // The step comes before the copies so that whatever the component sets up on its first
        // frame is already in them.
        host.Step(1);
        // Cloned because the vertices are changed in place; a plain reference would follow the
        // dent and equal it at every comparison.
        bodyBefore = (Vector3[])body.Mesh!.Vertices.Clone();
        hullBefore = hull.Vertices.ToArray();
    }

    public void Dispose()
    {
        host.Dispose();
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has already passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds a fresh array on each read. The point lies 0.2 above the lamp at (0.5, 0.3, 0.5),
    /// close enough for one hit to move mesh, collider and part together.
    /// </summary>
    static ContactPoint[] SideHit => new[] { new ContactPoint { Point = new Vector3(0.5f, 0.5f, 0.5f), Normal = -Vector3.UnitX } };

    [Fact]
    public void AnImpactDentsTheMeshColliderAndPartsAndRepairBringsThemBack()
    {
        // Both references are taken before the hit, to show later that the dent writes into the
        // same mesh and the same vertex array instead of replacing them.
        var colliderArray = hull.Vertices;
        var meshBefore = body.Mesh;
        damage.Impact(SideHit, new Vector3(-10f, 0f, 0f), null, null);
        Assert.True(damage.totalDamage > 0f, "a side hit at 10 m/s adds damage");
        Assert.NotEqual(bodyBefore, body.Mesh!.Vertices);
        Assert.NotEqual(hullBefore, hull.Vertices.ToArray());
        Assert.Same(meshBefore, body.Mesh);
        Assert.Same(colliderArray, hull.Vertices);
        Assert.NotEqual(new Vector3(0.5f, 0.3f, 0.5f), part.LocalPosition);
        // The extra 1e-4 only allows for float rounding in the distance.
        for (int i = 0; i < body.Mesh.VertexCount; i++)
            Assert.True(Vector3.Distance(body.Mesh.Vertices[i], bodyBefore[i]) <= damage.maxMoveDelta + 1e-4f, "no vertex moves further than the limit");

        damage.SetRepair(true);
        // Four seconds must be enough for the repair to finish and clear its own flag. The
        // comparisons after it have no tolerance, so the repair has to end on the stored shape
        // itself and not merely near it.
        host.Step(200);
        Assert.False(damage.repair, "repair ends by itself");
        Assert.Equal(0f, damage.totalDamage);
        Assert.Equal(bodyBefore, body.Mesh.Vertices);
        Assert.Equal(hullBefore, hull.Vertices.ToArray());
        Assert.Equal(new Vector3(0.5f, 0.3f, 0.5f), part.LocalPosition);
    }

    [Fact]
    public void ContactsThatLeaveNoPointOrForceChangeNothing()
    {
        // The contact with this sphere is ignored because a WheelCollider sits on the same object;
        // the hit itself is the one that dents the car in the test above.
        var wheel = new SceneObject("Wheel");
        wheel.AddComponent<WheelCollider>();
        var wheelCollider = wheel.AddComponent<SphereCollider>();
        damage.Impact(SideHit, new Vector3(-10f, 0f, 0f), wheelCollider, null);
        damage.Impact(ReadOnlySpan<ContactPoint>.Empty, new Vector3(-10f, 0f, 0f), null, null);
        // Each guard is tried alone: the threshold goes back to 0 before disableDamage is set,
        // otherwise the last hit could be stopped by either of them.
        damage.minForce = 5f;
        damage.Impact(SideHit, new Vector3(-10f, 0f, 0f), null, null);
        damage.minForce = 0f;
        damage.disableDamage = true;
        damage.Impact(SideHit, new Vector3(-10f, 0f, 0f), null, null);
        Assert.Equal(0f, damage.totalDamage);
        Assert.Equal(bodyBefore, body.Mesh!.Vertices);
        Assert.Equal(hullBefore, hull.Vertices.ToArray());
    }

    [Fact]
    public void HitsAlongTheUpAxisAreDamped()
    {
        var top = new[] { new ContactPoint { Point = new Vector3(0.5f, 0.5f, 0.5f), Normal = -Vector3.UnitY } };
        damage.Impact(top, new Vector3(0f, -10f, 0f), null, null);
        float vertical = damage.totalDamage;
        // Cleared so that the side hit is measured by itself and not on top of the vertical one.
        damage.totalDamage = 0f;
        damage.Impact(SideHit, new Vector3(-10f, 0f, 0f), null, null);
        // The bound is a twentieth although the force is cut to a tenth, so the damage has to
        // shrink by more than the force does.
        Assert.True(vertical < damage.totalDamage * 0.05f, $"a hit from above counts a tenth as much force: {vertical} against {damage.totalDamage}");
    }
}
