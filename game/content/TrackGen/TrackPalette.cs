using Platform.Core;
using TenRivals.RaceSession;

namespace TenRivals.Content.TrackGen;

/// <summary>Colours and lighting of a track type by day and by night.</summary>
public sealed record TrackPalette(
    Color Asphalt, Color AsphaltAlt, Color Line, Color KerbA, Color KerbB, Color RunOff,
    Color Ground, Color GroundAlt, Color Barrier, Color BarrierStripe,
    Color SkyTop, Color SkyHorizon, Color Ambient, Color Sun, float SunIntensity, Color Fog, float FogStart, float FogEnd)
{
    static readonly Color White = new(0.93f, 0.93f, 0.93f);

    public static TrackPalette For(TrackType type, TrackMode mode)
    {
        var day = type switch
        {
            TrackType.Forest => new TrackPalette(
                Hex("#4a4d52"), Hex("#4e5156"), White, Hex("#c8322d"), White, Hex("#5f8a3a"),
                Hex("#4f7d32"), Hex("#6b9441"), Hex("#8a6b4a"), Hex("#d9d2c3"),
                Hex("#5b9bd8"), Hex("#cfe3ef"), Hex("#8fa0a8"), Hex("#fff4dc"), 1.05f, Hex("#b9cfd9"), 250f, 1400f),
            TrackType.Desert => new TrackPalette(
                Hex("#5a5553"), Hex("#5e5956"), Hex("#f2e6c4"), Hex("#c0392b"), White, Hex("#d9b77c"),
                Hex("#d8b27a"), Hex("#c99c62"), Hex("#b8b2a6"), Hex("#c0392b"),
                Hex("#4d8fd6"), Hex("#f3dfb8"), Hex("#a8998a"), Hex("#fff0d0"), 1.2f, Hex("#e9d6b3"), 350f, 1900f),
            TrackType.City => new TrackPalette(
                Hex("#3c3f44"), Hex("#404348"), White, Hex("#d8d8d8"), Hex("#c0392b"), Hex("#8b8f94"),
                Hex("#6f7377"), Hex("#7d8185"), Hex("#c4c7cc"), Hex("#2d6cdf"),
                Hex("#6aa5dc"), Hex("#dbe4ea"), Hex("#949ca4"), Hex("#fff6e6"), 1.0f, Hex("#c8d3dc"), 220f, 1200f),
            _ => new TrackPalette(
                // Snow a shade under white with a cool ambient, so sunlit slopes and shaded hollows
                // read apart instead of clipping to one flat white.
                Hex("#4c5057"), Hex("#505459"), White, Hex("#2d6cdf"), White, Hex("#c2ccd8"),
                Hex("#bcc8d6"), Hex("#a6b5c8"), Hex("#7b5d43"), Hex("#e8eef4"),
                Hex("#7fa8d4"), Hex("#e6eef5"), Hex("#6f7f98"), Hex("#fff6e8"), 0.8f, Hex("#dde6ee"), 180f, 1100f),
        };
        if (mode == TrackMode.Day) return day;
        // Night: the same places under a dark blue sky, lit by the street lights and the cars.
        return day with
        {
            Ground = day.Ground * 0.55f,
            GroundAlt = day.GroundAlt * 0.55f,
            RunOff = day.RunOff * 0.6f,
            SkyTop = Hex("#05070f"),
            SkyHorizon = Hex("#1b2a45"),
            Ambient = Hex("#2c3550"),
            Sun = Hex("#8fa4d6"),
            SunIntensity = 0.35f,
            Fog = Hex("#141c2e"),
            FogStart = 120f,
            FogEnd = 900f,
        };
    }

    static Color Hex(string h) => Color.FromHex(h);
}
