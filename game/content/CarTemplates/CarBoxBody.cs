using System.Numerics;
using Platform.Core;

namespace TenRivals.Content.CarTemplates;

/// <summary>
/// The stand-in body of a car: proportions and paint for a body built of boxes, until the
/// generated low-poly bodies replace it. All sizes in metres.
/// </summary>
public readonly record struct CarBoxBody(
    float LengthM,
    float WidthM,
    float BodyHeightM,
    float CabinHeightM,
    float CabinLengthM,
    float CabinOffsetM,
    float WheelRadiusM,
    bool Spoiler,
    Color Paint)
{
    /// <summary>Wheelbase as a share of the body length.</summary>
    const float WheelbaseShare = 0.62f;

    public float WheelbaseM => LengthM * WheelbaseShare;
    /// <summary>Half the distance between the left and right wheel centres.</summary>
    public float HalfTrackM => WidthM * 0.5f - 0.08f;

    static readonly Color[] Paints =
    {
        new(0.85f, 0.12f, 0.1f), new(0.1f, 0.35f, 0.8f), new(0.95f, 0.75f, 0.1f), new(0.12f, 0.6f, 0.3f),
        new(0.92f, 0.92f, 0.94f), new(0.15f, 0.15f, 0.17f), new(0.95f, 0.45f, 0.1f), new(0.55f, 0.2f, 0.7f),
        new(0.2f, 0.75f, 0.85f), new(0.7f, 0.05f, 0.25f),
    };

    /// <summary>Car <paramref name="index"/>'s stand-in body: from a tall, short hatchback to a long, flat hyper car.</summary>
    public static CarBoxBody ForCar(int index, int count)
    {
        float t = count > 1 ? Math.Clamp(index / (float)(count - 1), 0f, 1f) : 0f;
        // Every third car a little taller, so neighbours on the grid differ.
        float bump = index % 3 == 1 ? 0.08f : 0f;
        return new CarBoxBody(
            LengthM: 3.9f + 0.8f * t,
            WidthM: 1.72f + 0.28f * t,
            BodyHeightM: 0.62f - 0.12f * t + bump,
            CabinHeightM: 0.58f - 0.22f * t,
            CabinLengthM: 2.1f - 0.6f * t,
            CabinOffsetM: -0.15f - 0.25f * t,
            WheelRadiusM: 0.32f + 0.04f * t,
            Spoiler: index % 2 == 1 || t > 0.6f,
            Paint: Paints[index % Paints.Length]);
    }
}
