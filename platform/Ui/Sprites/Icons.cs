/*
 * Paints one icon per IconKind on a 128-pixel canvas. The public Paint hands a closure to
 * SpriteFactory.Painted, which runs it at once or at first draw, and the private Paint picks the
 * method for the kind. Those methods combine signed distance functions, negative inside, and fill
 * them back to front. A dark shape usually goes first and a smaller or shifted light one over it,
 * so that the dark one remains as an edge.
 */
using System.Numerics;
using Platform.Core;
using static Platform.Ui.SpritePainter;

namespace Platform.Ui;

/// <summary>The game's icons, painted in flat colours with a light edge shade.</summary>
internal static class Icons
{
    const int S = SpriteFactory.IconSize;
    static readonly Vector2 C = new(S / 2f);

    static readonly Color Gold = Color.FromHex("#F5B82E"), GoldDark = Color.FromHex("#C98A12"), GoldLight = Color.FromHex("#FFE07A");
    static readonly Color Steel = Color.FromHex("#B8C2CC"), SteelDark = Color.FromHex("#6E7A86");
    static readonly Color FuelRed = Color.FromHex("#E2402F"), FuelDark = Color.FromHex("#A12519");

    public static Sprite Paint(IconKind kind) => SpriteFactory.Painted(S, S, "icon " + kind, default, p => Paint(p, kind));

    static void Paint(SpritePainter p, IconKind kind)
    {
        switch (kind)
        {
            case IconKind.Coin: Coin(p); break;
            case IconKind.FuelCan: FuelCan(p); break;
            case IconKind.Gear: Gear(p); break;
            case IconKind.Lock: Lock(p); break;
            case IconKind.Star: Star(p, Gold, GoldDark); break;
            case IconKind.Trophy: Trophy(p); break;
            case IconKind.Wrench: Wrench(p); break;
            // Arrow shares this branch with any kind that has no case, so a new IconKind shows as
            // an arrow until it gets one.
            default: Arrow(p); break;
        }
    }

    static void Coin(SpritePainter p)
    {
        p.Fill(Circle(C, 58), GoldDark);
        // The face is 4 px smaller and sits 3 px higher, since y points down, so the dark rim is 1
        // px wide at the top and 7 px at the bottom.
        p.Fill(Circle(C - new Vector2(0, 3), 54), Gold);
        p.Fill(Ring(C - new Vector2(0, 3), 42, 5), GoldDark);
        var star = StarPoints(C - new Vector2(0, 3), 26, 11);
        p.Fill(Polygon(star), GoldLight);
    }

    static void FuelCan(SpritePainter p)
    {
        var body = Box(new Vector2(62, 72), new Vector2(40, 46), 10);
        p.Fill(body, FuelDark);
        p.Fill(Box(new Vector2(62, 70), new Vector2(36, 42), 8), FuelRed);
        // The handle opening at the top left of the can.
        p.Fill(Box(new Vector2(42, 22), new Vector2(18, 8), 5), FuelDark);
        // Cut clears whatever has been painted there, so it must follow the handle's fill. It ends
        // at y 25, just above the can's body, which starts at 26.
        p.Cut(Box(new Vector2(42, 22), new Vector2(11, 3), 2));
        // Spout.
        p.Fill(Capsule(new Vector2(86, 28), new Vector2(104, 12), 6), SteelDark);
        // The cross embossed on the side.
        p.Fill(Capsule(new Vector2(44, 52), new Vector2(80, 92), 4), FuelDark);
        p.Fill(Capsule(new Vector2(80, 52), new Vector2(44, 92), 4), FuelDark);
    }

    static void Gear(SpritePainter p)
    {
        const int teeth = 8;
        Func<Vector2, float> gear = q =>
        {
            var d = q - C;
            float a = MathF.Atan2(d.Y, d.X);
            // Flat-topped teeth: a clipped cosine around the rim.
            float tooth = Mathf.Clamp01((MathF.Cos(a * teeth) + 0.2f) * 2.5f);
            // The rim lies at 44 px where the cosine is below -0.2 and at 56 px where it is above
            // 0.2, with a short slope between. On the slopes this is not an exact distance, so the
            // edge softness varies slightly there.
            return d.Length() - (44f + 12f * tooth);
        };
        p.Fill(gear, SteelDark);
        // Adding 4 to a distance moves the outline about 4 px inward, which leaves a dark border.
        // Star, Trophy, Wrench and Arrow use the same step.
        p.Fill(q => gear(q) + 4f, Steel);
        // Cut last, so that the hole goes through both fills.
        p.Cut(Circle(C, 16));
    }

    static void Lock(SpritePainter p)
    {
        // The box keeps the part of the ring above y 66. The two small boxes added next are
        // straight legs under its ends, at x 64 - 26 and 64 + 26, and the body painted later
        // covers their lower ends.
        var shackle = Intersect(Ring(new Vector2(64, 52), 26, 12), Box(new Vector2(64, 36), new Vector2(40, 30)));
        p.Fill(Union(shackle, Union(Box(new Vector2(38, 60), new Vector2(6, 10)), Box(new Vector2(90, 60), new Vector2(6, 10)))), SteelDark);
        p.Fill(Box(new Vector2(64, 88), new Vector2(40, 30), 8), GoldDark);
        p.Fill(Box(new Vector2(64, 86), new Vector2(36, 26), 6), Gold);
        p.Fill(Union(Circle(new Vector2(64, 80), 8), Box(new Vector2(64, 94), new Vector2(4, 10), 2)), GoldDark);
    }

    /// <summary>
    /// Gives ten corners for Polygon, alternating outer tips and inner notches every 36 degrees.
    /// The first angle is -90 degrees, which is straight up because y points down: centre (64, 68)
    /// with outer 60 puts the first tip at (64, 8).
    /// </summary>
    internal static Vector2[] StarPoints(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    static void Star(SpritePainter p, Color fill, Color edge)
    {
        // The lower tips reach only about 48.5 px below the centre while the top one reaches 60
        // above, so the centre is moved down 4 px to balance the margins.
        var outline = Polygon(StarPoints(C + new Vector2(0, 4), 60, 26));
        p.Fill(outline, edge);
        p.Fill(q => outline(q) + 5f, fill);
    }

    static void Trophy(SpritePainter p)
    {
        var cup = Union(Intersect(Circle(new Vector2(64, 40), 36), Box(new Vector2(64, 58), new Vector2(40, 24))), Box(new Vector2(64, 22), new Vector2(36, 10)));
        var handles = Union(Ring(new Vector2(28, 42), 14, 7), Ring(new Vector2(100, 42), 14, 7));
        p.Fill(Union(cup, handles), GoldDark);
        // Only the cup is filled again, so the handles stay dark gold.
        p.Fill(q => cup(q) + 4f, Gold);
        p.Fill(Box(new Vector2(64, 86), new Vector2(7, 12)), GoldDark);
        p.Fill(Box(new Vector2(64, 106), new Vector2(30, 10), 4), GoldDark);
        p.Fill(Box(new Vector2(64, 104), new Vector2(26, 6), 3), Gold);
        p.Fill(Polygon(StarPoints(new Vector2(64, 44), 14, 6)), GoldLight);
    }

    static void Wrench(SpritePainter p)
    {
        var a = new Vector2(36, 92); var b = new Vector2(84, 44);
        var handle = Capsule(a, b, 10);
        var head = Circle(new Vector2(90, 38), 24);
        var jaw = Box(new Vector2(100, 28), new Vector2(12, 9));
        // The jaw is cut before the ring is joined on, so the cut affects only the handle and
        // head.
        var shape = Subtract(Union(handle, head), Rotated(jaw, new Vector2(100, 28), -45f));
        var ring = Subtract(Circle(new Vector2(30, 98), 18), Circle(new Vector2(30, 98), 8));
        var full = Union(shape, ring);
        p.Fill(full, SteelDark);
        p.Fill(q => full(q) + 4f, Steel);
    }

    /// <summary>
    /// Turns the sample point by deg and asks f there, so the shape itself appears turned by the
    /// opposite angle: -45 swings a box's x axis to point right and down. A rotation keeps lengths,
    /// so the distances stay valid.
    /// </summary>
    static Func<Vector2, float> Rotated(Func<Vector2, float> f, Vector2 about, float deg)
    {
        float r = deg * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return q => { var d = q - about; return f(about + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c)); };
    }

    static void Arrow(SpritePainter p)
    {
        // Points right; turn the image to point elsewhere.
        var shape = Polygon(new[]
        {
            new Vector2(14, 50), new Vector2(70, 50), new Vector2(70, 24), new Vector2(116, 64),
            new Vector2(70, 104), new Vector2(70, 78), new Vector2(14, 78),
        });
        // The translucent dark shape stays visible only as the border around the white one, which
        // is inset by 4 px.
        p.Fill(shape, new Color(0.1f, 0.1f, 0.1f, 0.6f));
        p.Fill(q => shape(q) + 4f, Color.White);
    }
}
