/*
 * Slides a box at 20 m/s over a flat floor made of many triangles to check that the inner edges
 * neither slow, turn nor lift it. The floor and the box both get the frictionless material, so
 * friction can't be what explains a loss of speed.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class MeshContactTests : PhysicsFixture
{
    /// <summary>A flat floor of 1 m squares, two triangles each: plenty of inner edges to catch on.</summary>
    static PhysicsMaterial Ice() => new("ice") { DynamicFriction = 0f, StaticFriction = 0f };

    static void TiledFloor(int cellsX, int cellsZ)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
                v.Add(new Vector3(x - cellsX / 2f, 0f, z - 2f));
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * row + x, b = a + 1, c = a + row, d = c + 1;
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        var floor = new SceneObject("floor").AddComponent<MeshCollider>();
        floor.SetMesh(v.ToArray(), t.ToArray());
        floor.Material = Ice();
    }

    [Fact]
    public void ABoxSlidesOverTheSeamsOfAFlatMeshWithoutCatching()
    {
        // The floor covers x -4 to 4 and z -2 to 78. The box travels about 40 m in z and 1 m in x,
        // so it stays on it throughout.
        TiledFloor(8, 80);
        var box = DynamicBox("sled", new Vector3(0.37f, 0.45f, 0f), new Vector3(1.6f, 0.5f, 3.8f), 1200f);
        box.GetComponent<BoxCollider>()!.Material = Ice();
        Seconds(0.2f);
        box.Velocity = new Vector3(0.5f, -4f, 20f);
        box.AngularVelocity = new Vector3(0.3f, 0f, 0.2f);
        float start = box.Transform.Position.Z;
        Seconds(2f);
        // It lands on the floor at speed; frictionless and flat, it keeps its speed, heading and height.
        Assert.InRange(box.Velocity.Z, 19.5f, 20.5f);
        Assert.InRange(box.Transform.Position.Z - start, 39f, 41f);
        // Half the box's height is 0.25, which is where lying flat puts its centre; the spin given
        // at the start must have died out on landing.
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(box.AngularVelocity.Length() < 0.05f, $"spun at {box.AngularVelocity}");
    }
}
