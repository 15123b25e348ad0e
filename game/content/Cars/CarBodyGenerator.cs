using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using TenRivals.Content.Geometry;

namespace TenRivals.Content.Cars;

/// <summary>
/// Builds a car's low-poly, flat-shaded meshes from its catalog entry: the painted shell lofted
/// through cross-sections along the car (wheel wells, fender flares and crowned decks included),
/// the cabin and its glass, trim, lamps and one wheel, with the car's mount points. The same entry
/// always gives the same meshes. Frame and origin: see <see cref="CarMountPoints"/>.
/// </summary>
public static partial class CarBodyGenerator
{
    /// <summary>Vertex colour of painted surfaces: a light neutral so the paint material decides the colour.</summary>
    public static readonly Color PaintBase = new(0.94f, 0.94f, 0.94f);
    static readonly Color Underside = new(0.09f, 0.09f, 0.10f);
    static readonly Color BlackPlastic = new(0.07f, 0.07f, 0.08f);
    static readonly Color DarkGrille = new(0.035f, 0.035f, 0.04f);
    static readonly Color Chrome = new(0.78f, 0.79f, 0.82f);
    static readonly Color PlateColor = new(0.93f, 0.93f, 0.88f);
    static readonly Color GlassTint = new(0.10f, 0.13f, 0.17f);
    static readonly Color HeadLens = new(0.96f, 0.96f, 0.90f);
    static readonly Color TailLens = new(0.82f, 0.05f, 0.05f);
    /// <summary>How far glass and lamps stand proud of the surface they sit on, m (clear of depth fighting).</summary>
    const float ProudM = 0.012f;

    /// <summary>Generates every mesh and mount point of <paramref name="car"/>.</summary>
    public static CarBodyMeshes Generate(CarDefinition car)
    {
        var shape = new CarShape(car);
        var parts = new Parts();
        BuildShell(shape, parts);
        if (car.Features.OpenTop) BuildCockpit(shape, parts);
        else BuildCabin(shape, parts, car.Features.Doors);
        if (car.Features.Bed) BuildBed(shape, parts);
        var lamps = BuildLights(shape, parts);
        BuildTrim(shape, parts);
        BuildSpoiler(shape, parts);
        BuildBonnet(shape, parts);
        var tips = BuildExhaust(shape, parts);
        string name = car.Name;
        return new CarBodyMeshes
        {
            Body = parts.Body.ToMesh(name + " Body"),
            Glass = parts.Glass.ToMesh(name + " Glass"),
            Trim = parts.Trim.ToMesh(name + " Trim"),
            HeadLights = parts.Head.ToMesh(name + " Head Lights"),
            TailLights = parts.Tail.ToMesh(name + " Tail Lights"),
            Wheel = BuildWheel(name + " Wheel", car.Body, WheelLook.For(car.Style)),
            Mounts = Mounts(shape, lamps, tips),
        };
    }

    /// <summary>One builder per material.</summary>
    sealed class Parts
    {
        public readonly MeshBuilder Body = new(), Glass = new(), Trim = new(), Head = new(), Tail = new();
    }

    /// <summary>Lamp centres on the right side (the left mirrors them).</summary>
    readonly record struct LampCentres(Vector3 Head, Vector3 Tail);

    static CarMountPoints Mounts(CarShape s, LampCentres lamps, Vector3[] tips)
    {
        var p = s.P;
        float halfTrack = p.TrackM / 2f;
        var exhaust = Vector3.Zero;
        foreach (var t in tips) exhaust += t;
        if (tips.Length > 0) exhaust /= tips.Length;
        float bonnetZ = MathF.Min(s.CabinFrontZ + 0.35f, s.FrontZ - 0.25f);
        float eyeY = s.CabinBaseY + (p.HeightM - s.CabinBaseY) * 0.55f;
        float eyeZ = MathF.Max(s.CabinRearZ + 0.3f, s.CabinFrontZ - p.WindscreenRunM * 0.4f - 0.55f);
        float bodyHalf = s.HalfW + p.FenderFlareM;
        return new CarMountPoints
        {
            WheelFrontLeft = new Vector3(-halfTrack, s.WheelY, s.FrontAxleZ),
            WheelFrontRight = new Vector3(halfTrack, s.WheelY, s.FrontAxleZ),
            WheelRearLeft = new Vector3(-halfTrack, s.WheelY, s.RearAxleZ),
            WheelRearRight = new Vector3(halfTrack, s.WheelY, s.RearAxleZ),
            HeadLightLeft = CarShape.Mirror(lamps.Head),
            HeadLightRight = lamps.Head,
            TailLightLeft = CarShape.Mirror(lamps.Tail),
            TailLightRight = lamps.Tail,
            Exhaust = exhaust,
            ExhaustTips = tips,
            CameraBehindNear = new Vector3(0f, p.HeightM + 0.75f, s.RearZ - 3.6f),
            CameraBehindFar = new Vector3(0f, p.HeightM + 1.6f, s.RearZ - 6.8f),
            CameraBonnet = new Vector3(0f, s.DeckTopY(bonnetZ) + 0.22f, bonnetZ),
            CameraCockpit = new Vector3(-s.CabinHalfWidth * 0.45f, eyeY, eyeZ),
            BodyBox = Bounds.FromMinMax(new Vector3(-bodyHalf, p.RideHeightM, s.RearZ), new Vector3(bodyHalf, p.BeltHeightM, s.FrontZ)),
            CabinBox = Bounds.FromMinMax(new Vector3(-s.CabinHalfWidth, s.CabinBaseY, s.CabinRearZ), new Vector3(s.CabinHalfWidth, p.HeightM, s.CabinFrontZ)),
        };
    }

    /// <summary>A box on both sides of the car: <paramref name="centre"/> is the right-hand one.</summary>
    static void MirroredBox(MeshBuilder b, Vector3 centre, Vector3 size, Quaternion rotation, Color color)
    {
        b.AddBox(centre, size, rotation, color);
        var mirrored = new Quaternion(rotation.X, -rotation.Y, -rotation.Z, rotation.W);
        b.AddBox(CarShape.Mirror(centre), size, mirrored, color);
    }

    /// <summary>A box from its min and max corners.</summary>
    static void BoxMinMax(MeshBuilder b, Vector3 min, Vector3 max, Color color) =>
        b.AddBox((min + max) / 2f, max - min, Quaternion.Identity, color);

    /// <summary>Normal of a polygon by Newell's method; its direction follows the corner order.</summary>
    static Vector3 Newell(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        Vector3.Cross(a, b) + Vector3.Cross(b, c) + Vector3.Cross(c, d) + Vector3.Cross(d, a);
}
