using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>The opponent's face above its car: the rival's small, a roster opponent's larger.</summary>
public sealed class AIIcon : Component
{
    /// <summary>Scale of the face: the rival's and a roster opponent's.</summary>
    const float RivalScale = 0.1f, OpponentScale = 0.25f;

    /// <summary>The face shown; the marker code draws it.</summary>
    public Sprite? icon;
    public float scale = OpponentScale;
    public bool isRival;

    public void SetIcon(bool rival, Sprite? face)
    {
        isRival = rival;
        scale = rival ? RivalScale : OpponentScale;
        icon = face;
    }
}
