using System.Numerics;

namespace TenRivals.Content.Cars;

/// <summary>
/// The measured outline of a body: deck height, half width, sill height and wheel arches along
/// the car, shared by every part the generator places so that they sit on the same surfaces.
/// </summary>
internal sealed class CarShape
{
    /// <summary>Gap between a tyre's top and its arch, m.</summary>
    public const float ArchGapM = 0.05f;
    /// <summary>Length over which the nose and tail round off, m.</summary>
    public const float EndRoundM = 0.14f;
    /// <summary>Rise of the deck's centre over its edges, m.</summary>
    public const float DeckCrownM = 0.025f;
    /// <summary>Rise of the roof's centre over its edges, m.</summary>
    public const float RoofCrownM = 0.03f;
    /// <summary>How far the shoulder steps in from the widest point of the side, m.</summary>
    public const float ShoulderTuckM = 0.07f;
    /// <summary>How far the sill steps in from the widest point, m.</summary>
    public const float SillTuckM = 0.05f;
    /// <summary>Rise of the underside towards the bumpers (approach and departure angles), m.</summary>
    public const float BumperLiftM = 0.07f;
    /// <summary>Gap between a tyre's inner face and the wheel well's inner wall, m.</summary>
    const float WellClearanceM = 0.05f;
    /// <summary>Plan-view narrowing of the nose and tail, as a share of the half width.</summary>
    const float NoseTaper = 0.07f, TailTaper = 0.04f;
    /// <summary>Length over which the plan view narrows, m.</summary>
    const float TaperLengthM = 0.7f;
    /// <summary>Reach of a fender flare beyond its arch, as a share of the arch radius.</summary>
    public const float FlareReach = 1.45f;
    /// <summary>Reach of the fender hump that lifts the shoulder over a tyre, as a share of the arch radius.</summary>
    public const float HumpReach = 1.15f;

    public readonly CarProportions P;
    public readonly CarFeatures F;
    public readonly float FrontZ, RearZ, FrontAxleZ, RearAxleZ, WheelY, ArchRadius, HalfW;
    public readonly float CabinFrontZ, CabinRearZ, RoofFrontZ, RoofRearZ;
    /// <summary>Height of a pickup's bed floor (unused without a bed).</summary>
    public readonly float BedFloorY;
    /// <summary>x of the wheel wells' inner walls.</summary>
    public readonly float WellInnerX;

    public CarShape(CarDefinition car)
    {
        P = car.Body;
        F = car.Features;
        FrontZ = P.FrontZ;
        RearZ = P.RearZ;
        FrontAxleZ = P.WheelbaseM / 2f;
        RearAxleZ = -P.WheelbaseM / 2f;
        WheelY = P.WheelRadiusM;
        Axles = new[] { RearAxleZ, FrontAxleZ };
        ArchRadius = P.WheelRadiusM + ArchGapM;
        HalfW = P.WidthM / 2f;
        CabinFrontZ = P.CabinFrontZ;
        CabinRearZ = P.CabinRearZ;
        RoofFrontZ = P.RoofFrontZ;
        RoofRearZ = P.RoofRearZ;
        BedFloorY = MathF.Min(P.BeltHeightM - 0.2f, 2f * P.WheelRadiusM + ArchGapM + 0.1f);
        WellInnerX = MathF.Max(0.15f, P.TrackM / 2f - P.WheelWidthM / 2f - WellClearanceM);
    }

    public bool HasBed => F.Bed;

    /// <summary>Deck height at the edge of the crown (bonnet, belt, boot or bed floor) at <paramref name="z"/>.</summary>
    public float DeckY(float z, bool bedSide = true)
    {
        if (z >= CabinFrontZ)
        {
            float t = Math.Clamp((FrontZ - z) / MathF.Max(0.01f, FrontZ - CabinFrontZ), 0f, 1f);
            return P.NoseHeightM + (P.BeltHeightM - P.NoseHeightM) * (1f - (1f - t) * (1f - t));
        }
        if (z >= CabinRearZ) return P.BeltHeightM;
        if (HasBed && bedSide) return BedFloorY;
        float u = Math.Clamp((z - RearZ) / MathF.Max(0.01f, CabinRearZ - RearZ), 0f, 1f);
        return P.TailHeightM + (P.BeltHeightM - P.TailHeightM) * (1f - (1f - u) * (1f - u));
    }

    /// <summary>Height of the deck's centre line.</summary>
    public float DeckTopY(float z) => DeckY(z) + DeckCrownM;

    /// <summary>Half width of the body side without the fender flares.</summary>
    public float BaseHalfWidth(float z)
    {
        float front = Smooth((z - (FrontZ - TaperLengthM)) / TaperLengthM);
        float rear = Smooth(((RearZ + TaperLengthM) - z) / TaperLengthM);
        return HalfW * (1f - NoseTaper * front * front - TailTaper * rear * rear);
    }

    /// <summary>Half width with the fender flares.</summary>
    public float HalfWidth(float z) => BaseHalfWidth(z) + P.FenderFlareM * FlareAmount(z);

    /// <summary>1 over an axle, easing to 0 at the flare's reach.</summary>
    public float FlareAmount(float z)
    {
        float best = 0f;
        foreach (float a in Axles)
        {
            float d = MathF.Abs(z - a) / (ArchRadius * FlareReach);
            if (d < 1f) best = MathF.Max(best, 0.5f + 0.5f * MathF.Cos(d * MathF.PI));
        }
        return best;
    }

    /// <summary>Rear then front axle z.</summary>
    public readonly float[] Axles;

    /// <summary>Underside height, rising towards both bumpers beyond the arches.</summary>
    public float BottomY(float z)
    {
        float frontStart = FrontAxleZ + ArchRadius, rearStart = RearAxleZ - ArchRadius;
        float lift = 0f;
        if (z > frontStart) lift = BumperLiftM * Math.Clamp((z - frontStart) / MathF.Max(0.05f, FrontZ - frontStart), 0f, 1f);
        if (z < rearStart) lift = BumperLiftM * Math.Clamp((rearStart - z) / MathF.Max(0.05f, rearStart - RearZ), 0f, 1f);
        return P.RideHeightM + lift;
    }

    /// <summary>Top of the arch opening at <paramref name="z"/>, or none outside every arch.</summary>
    public float? ArchY(float z)
    {
        foreach (float a in Axles)
        {
            float d = z - a;
            if (MathF.Abs(d) < ArchRadius + 1e-4f) return WheelY + MathF.Sqrt(MathF.Max(0f, ArchRadius * ArchRadius - d * d));
        }
        return null;
    }

    /// <summary>How far the deck's outer edge drops below the deck at the shoulder, m.</summary>
    public static float ShoulderDrop(float top, float bottom) => MathF.Min(0.06f, (top - bottom) * 0.15f);

    /// <summary>Height of the shoulder line; over an arch it rises into a fender hump that clears the tyre.</summary>
    public float ShoulderY(float z, float top, float bottom)
    {
        float y = top - ShoulderDrop(top, bottom);
        foreach (float a in Axles)
        {
            float d = MathF.Abs(z - a) / (ArchRadius * HumpReach);
            if (d < 1f) y = MathF.Max(y, WheelY + ArchRadius + 0.05f - 0.06f * d * d);
        }
        return y;
    }

    /// <summary>Half width of the cabin's base, just inside the shoulder.</summary>
    public float CabinHalfWidth => BaseHalfWidth((CabinFrontZ + CabinRearZ) / 2f) - ShoulderTuckM - 0.015f;
    public float CabinBaseY => P.BeltHeightM - ShoulderDrop(P.BeltHeightM, P.RideHeightM);
    public float RoofHalfWidth => CabinHalfWidth * P.RoofWidthRatio;

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A point mirrored to the left side.</summary>
    public static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);
}
