using System.Numerics;
using Platform.Core;
using Platform.Ui;
using static Platform.Ui.SpritePainter;

namespace TenRivals.Scenes.Test;

/// <summary>The on-screen steering wheel: a rim, three spokes and a hub with a mark at the top, painted once.</summary>
public static class ModelTestSteeringWheel
{
    const int Size = 128;
    static Sprite? sprite;

    public static Sprite Sprite => sprite ??= Paint();

    static Sprite Paint()
    {
        var p = new SpritePainter(Size, Size, "steering wheel");
        var c = new Vector2(Size / 2f);
        var rim = Color.FromHex("#E8ECF0");
        p.Fill(Ring(c, 54f, 11f), rim);
        p.Fill(Capsule(c, c + new Vector2(-50f, 8f), 6f), rim);
        p.Fill(Capsule(c, c + new Vector2(50f, 8f), 6f), rim);
        p.Fill(Capsule(c, c + new Vector2(0f, 50f), 6f), rim);
        p.Fill(Circle(c, 14f), Color.FromHex("#9AA4AE"));
        // The top mark shows which way the wheel points (texture rows run down).
        p.Fill(Box(c + new Vector2(0f, -54f), new Vector2(6f, 7f), 2f), Color.FromHex("#F5B82E"));
        return p.ToSprite();
    }
}
