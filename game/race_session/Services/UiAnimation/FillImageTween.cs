using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>A blur fill that wipes in over 0.2 s each time it shows.</summary>
public sealed class FillImageTween : Behaviour
{
    public Image? BlurFill;

    protected override void OnEnable()
    {
        if (BlurFill == null) return;
        BlurFill.FillAmount = 0f;
        BlurFill.TweenFill(1f, 0.2f);
    }
}
