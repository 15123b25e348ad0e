using Platform.Core;
using Platform.Ui;
using TenRivals.RaceSession.Hud;

namespace TenRivals.RaceSession;

/// <summary>
/// On an autopilot race, takes the free choice on every reward screen as a player would: continue
/// the tally and the part panel, open and claim the chest, continue the level-up, take the free card.
/// Each press waits a moment so the screen has shown what it pays.
/// </summary>
public sealed class RewardAutopilot : Behaviour
{
    /// <summary>How long a screen is read before the press, s of real time.</summary>
    const float ReadS = 1.2f;
    public GameManager? manager;
    float shownFor;
    Button? pending;

    protected override void Update()
    {
        var gm = manager;
        if (gm == null) return;
        var next = NextPress(gm);
        if (!ReferenceEquals(next, pending)) { pending = next; shownFor = 0f; }
        if (pending == null) return;
        shownFor += GameTime.UnscaledDeltaTime;
        if (shownFor < ReadS) return;
        var press = pending;
        pending = null;
        if (press.SceneObject.ActiveInHierarchy && press.IsInteractable()) press.OnClick.Invoke();
    }

    Button? NextPress(GameManager gm)
    {
        var s = gm.rewardScreens;
        var p = gm.rewardPanels;
        if (gm.result == true && gm.panels?.continueButton is { } won && won.SceneObject.ActiveInHierarchy) return won;
        if (p?.partsContinue is { } parts && parts.SceneObject.ActiveInHierarchy) return parts;
        return s?.NextFreeChoice();
    }
}
