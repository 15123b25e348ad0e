using Platform.Core;
using Platform.Tweening;

namespace TenRivals.RaceSession;

/// <summary>Slides in from 400 units to the right each time it shows.</summary>
public sealed class ObjectiveSlide : Behaviour
{
    protected override void OnEnable()
    {
        var t = Transform;
        float x = t.Position.X;
        var p = t.Position;
        t.Position = p with { X = x + 400f };
        t.TweenPositionX(x, 0.5f);
    }
}
