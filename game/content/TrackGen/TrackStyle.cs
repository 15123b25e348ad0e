using TenRivals.RaceSession;

namespace TenRivals.Content.TrackGen;

/// <summary>How a track type's courses are shaped.</summary>
public sealed record TrackStyle(
    float MinLengthM, float MaxLengthM,
    int MinControlPoints, int MaxControlPoints,
    float RadiusJitter, int Hairpins, bool Orthogonal,
    float HillAmplitudeM, float MaxGrade, float MaxBankDeg,
    float MinCornerRadiusM)
{
    /// <summary>Road width in metres between the limit lines.</summary>
    public const float RoadWidthM = 12f;

    public static TrackStyle For(TrackType type, int layout) => type switch
    {
        // Rolling woodland roads: flowing curves, a hairpin or two, real hills.
        TrackType.Forest => new(1800f, 3000f, 9, 13, 0.42f, 1 + layout % 2, false, 9f, 0.075f, 6f, 16f),
        // Open desert: long straights and fast sweepers over low dunes.
        TrackType.Desert => new(2600f, 3900f, 7, 10, 0.30f, layout == 5 ? 2 : 0, false, 5f, 0.05f, 7f, 22f),
        // Street circuits: square corners round city blocks, nearly flat.
        TrackType.City => new(1500f, 2600f, 0, 0, 0f, 0, true, 1.5f, 0.03f, 0f, 14f),
        // Mountain passes: twisty, hairpins, steep climbs.
        _ => new(1600f, 2600f, 10, 14, 0.48f, 2 + layout % 2, false, 14f, 0.085f, 5f, 14f),
    };
}
