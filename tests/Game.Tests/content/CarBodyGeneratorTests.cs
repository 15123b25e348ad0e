/*
 * Checks the meshes and mount points that CarBodyGenerator builds for the catalog's cars. Most
 * tests are theories over car indexes that generate a car afresh and measure it against its own
 * Body parameters, so they hold rules of shape rather than stored copies. They cover triangle
 * winding, closed volume, wheel parts, ground contact and mount positions. In the coordinates
 * used, +x is right, +y up and +z forward, with the ground at y = 0. The last test compares cars
 * with each other and a car with itself.
 */
using System.Numerics;
using Platform.Rendering;
using TenRivals.Content.Cars;

namespace Game.Tests.content;

public class CarBodyGeneratorTests
{
    /// <summary>
    /// Loaded once and shared by the tests, which only read it.
    /// </summary>
    static readonly CarCatalog Catalog = CarCatalog.LoadDefault();

    /// <summary>
    /// Passes indexes rather than cars, so that each car runs as a case of its own and a failure
    /// shows which one it was.
    /// </summary>
    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarCatalog.CarCount; i++) data.Add(i);
        return data;
    }

    static IEnumerable<(string name, Mesh mesh)> All(CarBodyMeshes m) => new[]
    {
        ("body", m.Body), ("glass", m.Glass), ("trim", m.Trim), ("head lights", m.HeadLights), ("tail lights", m.TailLights), ("wheel", m.Wheel),
    };

    /// <summary>Signed volume by the divergence theorem; positive when the faces of a closed mesh look outward.</summary>
    static float SignedVolume(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        double sum = 0;
        // Each triangle and the origin span a tetrahedron whose signed volume is a sixth of this
        // product: corners (1,0,0), (0,1,0), (0,0,1) give 1/6. For a closed mesh the parts outside
        // cancel, so the origin may lie anywhere. The sum is kept in double because large terms of
        // opposite sign meet.
        for (int i = 0; i < t.Length; i += 3) sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return (float)(sum / 6.0);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void MeshesAreWellFormedAndFaceTheirNormals(int index)
    {
        var meshes = CarBodyGenerator.Generate(Catalog[index]);
        foreach (var (name, mesh) in All(meshes))
        {
            Assert.True(mesh.VertexCount > 0, $"{name} of car {index} is empty");
            // Has to pass before the loops below use the indices to reach into the vertex and
            // normal arrays.
            Assert.True(mesh.IndicesValid(), $"{name} of car {index} has an index past its vertices");
            Assert.Equal(0, mesh.Triangles.Length % 3);
            Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
            Assert.True(mesh.VertexCount <= 65000, $"{name} of car {index} has too many vertices for one draw");
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var t = mesh.Triangles;
            for (int i = 0; i < v.Length; i++)
            {
                Assert.True(float.IsFinite(v[i].X) && float.IsFinite(v[i].Y) && float.IsFinite(v[i].Z), $"{name} of car {index} has a non-finite vertex");
                Assert.InRange(n[i].Length(), 0.999f, 1.001f);
            }
            // Front faces (clockwise corners seen from outside) agree with the flat normals they carry.
            for (int i = 0; i < t.Length; i += 3)
            {
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // The cross product's length is twice the triangle's area. Below this limit its
                // direction is mostly rounding error, so slivers are left out.
                if (face.Length() < 1e-6f) continue;
                // Testing the first corner's normal is enough when the three corners carry the
                // same flat normal.
                Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"{name} of car {index}: triangle {i / 3} is wound against its normal");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void ShellAndWheelAreClosedAndFaceOutward(int index)
    {
        var car = Catalog[index];
        var meshes = CarBodyGenerator.Generate(car);
        var box = meshes.Body.Bounds;
        float volume = SignedVolume(meshes.Body);
        // The box gives a scale that suits any car size: a box of 4.5 x 1.8 x 1 holds 8.1, so the
        // shell's volume must lie between 2.43 and about 7.7.
        float boxVolume = box.Size.X * box.Size.Y * box.Size.Z;
        // An inside-out face subtracts its share; a fully inside-out shell goes negative.
        Assert.InRange(volume / boxVolume, 0.3f, 0.95f);

        // On average the shell's faces look away from the body's middle.
        var v = meshes.Body.Vertices;
        var t = meshes.Body.Triangles;
        var middle = box.Center;
        // Shares are weighted by area, so many tiny triangles cannot outvote a large panel. The
        // limit is 80% rather than all, since faces in recesses can rightly look towards the
        // middle.
        double away = 0, total = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            float area = face.Length() / 2f;
            if (area < 1e-8f) continue;
            var dir = (a + b + c) / 3f - middle;
            // A triangle centred on the middle has no direction away from it.
            if (dir.LengthSquared() < 1e-8f) continue;
            total += area;
            if (Vector3.Dot(face, dir) > 0f) away += area;
        }
        Assert.True(away / total > 0.8, $"only {away / total:P0} of car {index}'s shell faces away from its middle");

        var p = car.Body;
        float wheelVolume = SignedVolume(meshes.Wheel);
        // A wheel built from flat segments holds less than the true cylinder; a 12-sided prism,
        // for instance, fills about 95% of it. The lower bound leaves room for that and for
        // hollows in the faces.
        float cylinder = MathF.PI * p.WheelRadiusM * p.WheelRadiusM * p.WheelWidthM;
        Assert.InRange(wheelVolume / cylinder, 0.7f, 1.05f);
    }

    // Each face of a wheel is a part of its own on its side of the wheel's middle, the two the
    // same, so a view can leave the far one out; the tyre's tread between them is the third.
    [Theory]
    [MemberData(nameof(Cars))]
    public void EachWheelFaceIsAPartOnItsOwnSide(int index)
    {
        var wheel = CarBodyGenerator.Generate(Catalog[index]).Wheel;
        Assert.True(wheel.SidedAlongX);
        Assert.Equal(3, wheel.SubMeshCount);
        var v = wheel.Vertices;
        // The comparison is strict, so a corner lying exactly on the middle plane fails as well.
        Assert.All(wheel.GetTriangles(0), i => Assert.True(v[i].X < 0f, "the -x face reaches past the middle"));
        Assert.All(wheel.GetTriangles(2), i => Assert.True(v[i].X > 0f, "the +x face reaches past the middle"));
        // Equal index counts mean equal triangle counts; the positions themselves are not
        // compared.
        Assert.Equal(wheel.GetTriangles(0).Length, wheel.GetTriangles(2).Length);
        // The tread must have corners on both sides of the middle, which is why it cannot belong
        // to either face.
        Assert.Contains(wheel.GetTriangles(1), i => v[i].X < 0f);
        Assert.Contains(wheel.GetTriangles(1), i => v[i].X > 0f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void WheelsStandOnTheGroundSymmetricInTheirArches(int index)
    {
        var car = Catalog[index];
        var p = car.Body;
        var meshes = CarBodyGenerator.Generate(car);
        var m = meshes.Mounts;
        const float Eps = 1e-4f;

        Assert.Equal(-m.WheelFrontLeft.X, m.WheelFrontRight.X, Eps);
        Assert.Equal(-m.WheelRearLeft.X, m.WheelRearRight.X, Eps);
        Assert.Equal(p.TrackM, m.WheelFrontRight.X - m.WheelFrontLeft.X, Eps);
        // Together with the mirrored z values below, this puts the origin midway between the
        // axles: a wheelbase of 2.6 gives axles at +1.3 and -1.3.
        Assert.Equal(p.WheelbaseM, m.WheelFrontLeft.Z - m.WheelRearLeft.Z, Eps);
        Assert.Equal(m.WheelFrontLeft.Z, m.WheelFrontRight.Z, Eps);
        Assert.Equal(-m.WheelFrontLeft.Z, m.WheelRearLeft.Z, Eps);
        foreach (var w in m.Wheels) Assert.Equal(p.WheelRadiusM, w.Y, Eps);

        // The wheel mesh is centred on its origin and reaches exactly one radius down: tyres touch y = 0.
        var wb = meshes.Wheel.Bounds;
        // The mounts sit one radius above the ground, so the mesh has to reach down by that radius
        // to touch it. The top gets a wider tolerance than the bottom.
        Assert.Equal(-p.WheelRadiusM, wb.Min.Y, 1e-3f);
        Assert.Equal(p.WheelRadiusM, wb.Max.Y, 1e-2f);
        Assert.Equal(0f, wb.Center.X, 1e-3f);
        // The shell's underside is at the ride height.
        Assert.Equal(p.RideHeightM, meshes.Body.Bounds.Min.Y, 1e-3f);

        // No part of the shell cuts into a tyre's space (the wheels sit in open arches).
        foreach (var w in m.Wheels)
            foreach (var v in meshes.Body.Vertices)
            {
                bool acrossTyre = MathF.Abs(v.X - w.X) < p.WheelWidthM / 2f;
                // The tyre is taken as a cylinder along x. A corner 0.2 above and 0.2 behind the
                // hub lies 0.283 from its axis, inside a radius of 0.33, and fails only if it is
                // also within half the tyre's width.
                float radial = new Vector2(v.Y - w.Y, v.Z - w.Z).Length();
                Assert.False(acrossTyre && radial < p.WheelRadiusM, $"car {index}: shell corner {v} is inside the wheel at {w}");
            }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void BodyHasTheCatalogProportionsAndSensibleMounts(int index)
    {
        var car = Catalog[index];
        var p = car.Body;
        var meshes = CarBodyGenerator.Generate(car);
        var body = meshes.Body.Bounds;
        Assert.Equal(p.LengthM, body.Size.Z, 0.04f); // spoilers may overhang the tail a little
        // A flare can widen both sides, hence twice its size: a width of 1.8 with flares of 0.05
        // allows 1.78 to 1.92.
        Assert.InRange(body.Size.X, p.WidthM - 0.02f, p.WidthM + 2f * p.FenderFlareM + 0.02f);
        // Takes the higher of shell and glass, because either may form the car's highest point.
        Assert.InRange(MathF.Max(body.Max.Y, meshes.Glass.Bounds.Max.Y), p.HeightM - 0.05f, p.HeightM + 0.3f);
        Assert.Equal(0f, body.Center.X, 1e-3f);

        var m = meshes.Mounts;
        Assert.Equal(-m.HeadLightLeft.X, m.HeadLightRight.X, 1e-4f);
        Assert.Equal(-m.TailLightLeft.X, m.TailLightRight.X, 1e-4f);
        Assert.True(m.HeadLightRight.Z > p.FrontZ - 0.3f && m.HeadLightRight.X > 0.2f, $"car {index}: head lamp at {m.HeadLightRight}");
        Assert.True(m.TailLightRight.Z < p.RearZ + 0.3f && m.TailLightRight.X > 0.2f, $"car {index}: tail lamp at {m.TailLightRight}");
        Assert.NotEmpty(m.ExhaustTips);
        Assert.True(m.Exhaust.Z < p.RearZ && m.Exhaust.Y > 0f, $"car {index}: exhaust at {m.Exhaust}");
        // Further back means a smaller z, so the far camera comes first in this order and both lie
        // behind the tail.
        Assert.True(m.CameraBehindFar.Z < m.CameraBehindNear.Z && m.CameraBehindNear.Z < p.RearZ, $"car {index}: chase cameras behind the car");
        Assert.True(m.CameraBonnet.Z > p.CabinFrontZ && m.CameraBonnet.Z < p.FrontZ, $"car {index}: bonnet camera on the bonnet");
        Assert.True(m.CabinBox.Contains(m.CameraCockpit), $"car {index}: driver's eyes at {m.CameraCockpit} outside the cabin");
        Assert.True(m.CameraCockpit.X < 0f, "the driver sits on the left");
        Assert.InRange(m.BodyBox.Size.Z, p.LengthM - 0.01f, p.LengthM + 0.01f);
        Assert.Equal(p.RideHeightM, m.BodyBox.Min.Y, 1e-4f);
    }

    [Fact]
    public void EveryCarHasItsOwnBodyAndTheSameCarAlwaysComesOutTheSame()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < Catalog.Count; i++)
        {
            var body = CarBodyGenerator.Generate(Catalog[i]).Body;
            var b = body.Bounds;
            // The key joins the vertex count with sizes rounded to two decimals, so bodies that
            // differ by less than that count as the same.
            Assert.True(seen.Add($"{body.VertexCount}/{b.Size.X:0.00}/{b.Size.Y:0.00}/{b.Size.Z:0.00}"), $"car {i}'s body is the same as an earlier car's");
        }
        var first = CarBodyGenerator.Generate(Catalog[7]);
        var again = CarBodyGenerator.Generate(Catalog[7]);
        // Arrays are compared element by element, so the order of vertices and triangles must
        // repeat as well.
        Assert.Equal(first.Body.Vertices, again.Body.Vertices);
        Assert.Equal(first.Trim.Triangles, again.Trim.Triangles);
    }
}
