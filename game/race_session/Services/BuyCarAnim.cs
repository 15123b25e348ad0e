using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>Bound to the car-purchase animation: its one operation starts the scene's full-screen fade.</summary>
public sealed class BuyCarAnim : Behaviour
{
    public void Fade()
    {
        var fade = FadeManager.Instance;
        if (fade != null) fade.StartSequence(fade.Fade());
    }
}
