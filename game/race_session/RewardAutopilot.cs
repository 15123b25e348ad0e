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
    bool chestOpened, rivalPicked;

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
        if (s == null) return null;
        if (s.Chest.chestboxCanvas is { ActiveInHierarchy: true })
        {
            if (!chestOpened && s.Chest.CardTear is { ActiveInHierarchy: true } tear) { chestOpened = true; tear.GetComponent<Button>()?.OnClick.Invoke(); }
            return s.ChestClaim.SceneObject.ActiveInHierarchy ? s.ChestClaim : null;
        }
        if (s.XpContinue.SceneObject.ActiveInHierarchy) return s.XpContinue;
        if (s.Rival.rivalscompletedPanel is { ActiveInHierarchy: true })
        {
            if (!rivalPicked && s.RivalCards[1].IsInteractable()) return s.RivalCards[1].SceneObject.ActiveInHierarchy ? Picked(s.RivalCards[1]) : null;
            return s.RivalContinue.SceneObject.ActiveInHierarchy ? s.RivalContinue : null;
        }
        return null;
    }

    Button Picked(Button card)
    {
        rivalPicked = true;
        return card;
    }
}
