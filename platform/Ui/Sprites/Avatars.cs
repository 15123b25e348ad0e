/*
 * Turns a seed into a 128-pixel face. Paint makes every random choice up front and captures the
 * results in a closure, which SpriteFactory.Painted runs at once or when the sprite is first
 * drawn, so the face doesn't depend on when it is painted. Face then fills shapes back to front,
 * so the order of its statements is the layering.
 */
using System.Numerics;
using Platform.Core;
using static Platform.Ui.SpritePainter;

namespace Platform.Ui;

/// <summary>Generated face avatars: skin, hair, eyes, brows and mouth picked from a seed.</summary>
internal static class Avatars
{
    const int S = 128;

    static readonly Color[] Skins = { Color.FromHex("#F5D0B0"), Color.FromHex("#E8B48E"), Color.FromHex("#C98E62"), Color.FromHex("#9B6440"), Color.FromHex("#6E4429") };
    static readonly Color[] Hairs = { Color.FromHex("#2B1D14"), Color.FromHex("#5A3A22"), Color.FromHex("#A0642C"), Color.FromHex("#D9B45A"), Color.FromHex("#B8B8B8"), Color.FromHex("#C2412C") };
    static readonly Color[] Backs = { Color.FromHex("#3C7DD9"), Color.FromHex("#D94F3C"), Color.FromHex("#46B06A"), Color.FromHex("#8C5BD6"), Color.FromHex("#E0A030"), Color.FromHex("#2FA7A7") };

    public static Sprite Paint(int seed)
    {
        // The draws below share one generator, so adding, removing or reordering one changes the
        // faces of existing seeds. Seed 1 starts the generator at 7936.
        var rng = new RandomSource(seed * 7919 + 17);
        var skin = Skins[rng.Range(0, Skins.Length)];
        var hair = Hairs[rng.Range(0, Hairs.Length)];
        var back = Backs[rng.Range(0, Backs.Length)];
        int hairStyle = rng.Range(0, 3);
        bool glasses = rng.Range(0, 4) == 0;
        bool beard = rng.Range(0, 4) == 0;
        float smile = rng.Range(0.4f, 1f);
        float eyeGap = rng.Range(15f, 20f);

        return SpriteFactory.Painted(S, S, "avatar " + seed, default, p => Face(p, skin, hair, back, hairStyle, glasses, beard, smile, eyeGap));
    }

    static void Face(SpritePainter p, Color skin, Color hair, Color back, int hairStyle, bool glasses, bool beard, float smile, float eyeGap)
    {
        var c = new Vector2(64, 64);
        p.Fill(Circle(c, 62), back);
        // Shoulders.
        p.Fill(Intersect(Ellipse(new Vector2(64, 134), new Vector2(50, 34)), Circle(c, 62)), (back * 0.7f) with { A = 1f });
        // The neck goes in before the head, which then hides its top. Alpha is set back to 1 so
        // the darkened skin is opaque.
        p.Fill(Box(new Vector2(64, 96), new Vector2(12, 10)), (skin * 0.9f) with { A = 1f });
        // This hair reaches 8 px beyond the head on each side, so it must be painted before the
        // head to show as a rim behind it.
        if (hairStyle == 2) p.Fill(Ellipse(new Vector2(64, 64), new Vector2(38, 44)), hair);
        var head = Ellipse(new Vector2(64, 60), new Vector2(30, 36));
        p.Fill(head, skin);
        p.Fill(Circle(new Vector2(33, 62), 6), skin);
        p.Fill(Circle(new Vector2(95, 62), 6), skin);
        switch (hairStyle)
        {
            // The box cuts the hair off at y 48, above the brows and eyes.
            case 0: p.Fill(Intersect(Ellipse(new Vector2(64, 44), new Vector2(33, 26)), Box(new Vector2(64, 34), new Vector2(40, 14))), hair); break;
            case 1: p.Fill(Intersect(Ellipse(new Vector2(64, 46), new Vector2(34, 30)), Box(new Vector2(64, 32), new Vector2(40, 16))), hair); p.Fill(Circle(new Vector2(50, 34), 12), hair); break;
            default: p.Fill(Intersect(Ellipse(new Vector2(64, 44), new Vector2(32, 24)), Box(new Vector2(64, 32), new Vector2(40, 12))), hair); break;
        }
        // The eye centres lie eyeGap + 8 apart: a gap of 20 puts them at x 50 and 78.
        var eyeL = new Vector2(64 - eyeGap / 2f - 4, 62); var eyeR = new Vector2(64 + eyeGap / 2f + 4, 62);
        foreach (var e in new[] { eyeL, eyeR })
        {
            p.Fill(Ellipse(e, new Vector2(6, 5)), Color.White);
            p.Fill(Circle(e + new Vector2(0, 0.5f), 3.2f), Color.FromHex("#2A2A2A"));
            p.Fill(Capsule(e + new Vector2(-6, -10), e + new Vector2(6, -11), 1.8f), hair);
        }
        if (glasses)
        {
            p.Fill(Ring(eyeL, 9, 2.5f), Color.FromHex("#222222"));
            p.Fill(Ring(eyeR, 9, 2.5f), Color.FromHex("#222222"));
            p.Fill(Capsule(eyeL + new Vector2(9, 0), eyeR - new Vector2(9, 0), 1.2f), Color.FromHex("#222222"));
        }
        p.Fill(Capsule(new Vector2(64, 66), new Vector2(62, 76), 2.2f), (skin * 0.85f) with { A = 1f });
        // Painted before the mouth, which would otherwise be covered.
        if (beard) p.Fill(Intersect(Ellipse(new Vector2(64, 70), new Vector2(31, 28)), Box(new Vector2(64, 92), new Vector2(34, 14))), hair);
        // Smile: the lower part of a ring, wider for a bigger smile.
        var mouth = Intersect(Ring(new Vector2(64, 76), 10 + 4 * smile, 3f), Box(new Vector2(64, 88), new Vector2(14, 6 * smile + 2)));
        // Smile 1 gives radius 14 cut at y 80; smile 0.4 gives 11.6 cut at 83.6, a smaller arc.
        p.Fill(mouth, Color.FromHex("#8A2E2E"));
        // The negated distance makes the outside of the circle the shape, so this clears the
        // corners and leaves the disc's soft edge alone.
        p.Cut(q => -(Vector2.Distance(q, c) - 63f));
    }
}
