using Platform.Core;

namespace TenRivals.Career.Menu;

/// <summary>
/// The <c>--tutorial-step N</c> option of the menu: presses the lifted tutorial button, one press
/// a second (so each screen's fade passes as it would for a player), until the running tutorial
/// reaches step N; for screenshots of each step.
/// </summary>
public sealed class TutorialStepper : Behaviour
{
    const float PressEveryS = 1.2f;

    public int step;
    public TutorialOverlay? overlay;
    public MenuTutorial? menuTutorial;
    public UpgradeTutorial? upgradeTutorial;

    float wait = PressEveryS;

    protected override void Update()
    {
        if (overlay == null || !overlay.IsOpen) return;
        int now = upgradeTutorial != null && upgradeTutorial.Step >= 0 ? upgradeTutorial.Step : menuTutorial?.Step ?? -1;
        if (now >= step) { Enabled = false; return; }
        wait -= GameTime.UnscaledDeltaTime;
        if (wait > 0f) return;
        wait = PressEveryS;
        overlay.Lifted?.OnClick.Invoke();
    }
}
