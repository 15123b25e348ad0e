using Platform.Tests.Core;
using System.Numerics;
using System.Reflection;
using Jitter2.Collision.Shapes;
using Platform.Core;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>A body rebuilt mid-race (a dented hull) refills its shapes: nothing allocated, and shapes as new ones would be.</summary>
public class ShapeReuseTests : PhysicsFixture
{
    /// <summary>A car-like body: a shell box off the origin and a dentable point hull on a child, with its own centre of mass.</summary>
    static (RigidBody body, MeshCollider hull) Car(string name, Vector3 at, Vector3[] hullPoints)
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(at, Quat.Euler(0, 20, 0));
        var shell = o.AddComponent<BoxCollider>();
        shell.Center = new Vector3(0, 0.35f, 0.1f);
        shell.Size = new Vector3(1.8f, 0.5f, 4.2f);
        var cabin = new SceneObject("cabin", o.Transform);
        cabin.Transform.LocalPosition = new Vector3(0, 0.9f, -0.2f);
        var hull = cabin.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.SetMesh(hullPoints, new[] { 0, 1, 2 });
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 1200f;
        rb.CenterOfMass = new Vector3(0, 0.3f, 0.05f);
        rb.InertiaTensor = new Vector3(1500f, 1600f, 400f);
        return (rb, hull);
    }

    static Vector3[] Cabin()
    {
        var v = new List<Vector3>();
        for (int x = 0; x <= 2; x++)
            for (int y = 0; y <= 2; y++)
                for (int z = 0; z <= 2; z++)
                    if (x != 1 || y != 1 || z != 1) v.Add(new Vector3(-0.7f + 0.7f * x, -0.3f + 0.3f * y, -1f + z));
        return v.ToArray();
    }

    static void Dent(Vector3[] v, Random rng)
    {
        for (int i = 0; i < v.Length; i++) v[i] += new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.1f;
    }

    [Fact]
    public void ADentedHullIsRebuiltWithoutAllocatingAndAsANewBuildWouldBe()
    {
        var rng = new Random(4);
        var points = Cabin();
        // Built and rebuilt without a step, so the body stays exactly where the fresh one will be made.
        var at = new Vector3(0, 5, 0);
        var (body, hull) = Car("dented", at, points);
        World.Sync();
        // The first dent may still meet first-use growth; the next ones must not allocate.
        Dent(points, rng);
        hull.SetMesh(points, new[] { 0, 1, 2 });
        World.Sync();
        Dent(points, rng);
        hull.SetMesh(points, new[] { 0, 1, 2 });
        ulong numbered = Shapes(body).Max(x => x.ShapeId);
        long before = Allocations.Mark();
        World.Sync();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // The same car made afresh with the dented hull, in the same place.
        var (fresh, _) = Car("fresh", at, (Vector3[])points.Clone());
        World.Sync();
        var a = Shapes(body);
        var b = Shapes(fresh);
        Assert.Equal(b.Count, a.Count);
        for (int i = 0; i < a.Count; i++) SameData(a[i], b[i], a[i].GetType().Name);
        // Numbered in the order a new build takes its numbers (contact pairs are ordered by them), and
        // anew: after every shape made before. Other tests number shapes at the same time, so only the order is certain.
        Assert.Equal(b.Select(s => s.GetType()), a.Select(s => s.GetType()));
        Assert.All(a, x => Assert.True(x.ShapeId > numbered, "a rebuilt shape takes a new number"));
    }

    /// <summary>Every shape of the body and the ones they wrap, in build order.</summary>
    static List<Shape> Shapes(RigidBody body)
    {
        var all = new List<Shape>();
        foreach (var c in body.colliders)
            foreach (var s in c.shapes)
                for (Shape? x = s; x != null; x = (x as TransformedShape)?.OriginalShape) all.Add(x);
        return all.OrderBy(s => s.ShapeId).ToList();
    }

    static readonly HashSet<string> Placement = new(StringComparer.Ordinal) { "ShapeId", "<RigidBody>k__BackingField", "<WorldBoundingBox>k__BackingField" };

    /// <summary>Field by field, bit for bit, all but the number, the body and where the body stands.</summary>
    static void SameData(object a, object b, string path)
    {
        Assert.Equal(b.GetType(), a.GetType());
        for (var t = a.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (Placement.Contains(f.Name) || f.Name.Contains("NodePtr") || f.Name.Contains("SetIndex")) continue;
                var va = f.GetValue(a);
                var vb = f.GetValue(b);
                string at = path + "." + f.Name;
                if (va == null || vb == null) { Assert.True(va == null && vb == null, at); continue; }
                if (va is Shape sa) { SameData(sa, vb, at); continue; }
                if (va is Array xa)
                {
                    var xb = (Array)vb;
                    Assert.Equal(xb.Length, xa.Length);
                    for (int i = 0; i < xa.Length; i++) Assert.True(Equals(xa.GetValue(i), xb.GetValue(i)), $"{at}[{i}]");
                    continue;
                }
                if (f.FieldType.IsValueType && !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType.Namespace?.StartsWith("Jitter2") == true
                    && f.FieldType.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public).Any(g => g.FieldType.IsArray))
                {
                    SameData(va, vb, at);
                    continue;
                }
                Assert.True(va.Equals(vb), $"{at}: {va} against {vb}");
            }
    }
}
