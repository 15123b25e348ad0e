using Platform.Core;
using Platform.Ui;

namespace TenRivals.Content.CareerAssets;

public sealed partial class OpponentPRManager
{
    /// <summary>The opponent slots of car select (three); none in the race scene.</summary>
    public SceneObject?[] opponentSlots = new SceneObject?[3];
    public Image?[] iconsImages = new Image?[3];
    public Label?[] namesTexts = new Label?[3];
    public Label?[] carNamesTexts = new Label?[3];
    public Label?[] prTexts = new Label?[3];

    /// <summary>Shows slot <paramref name="index"/> with the level's card; the shared card takes the level's rating.</summary>
    public void SetOpponent(int index, int rivalIndex, int levelIndex)
    {
        var card = Card(index, rivalIndex, levelIndex);
        if (card == null) return;
        var entry = levelsOpponentData.opponentsPrList[rivalIndex]?.opponentsRivals[levelIndex];
        if (entry != null && index < entry.pr.Count) card.pr = entry.pr[index];
        Show(index, card);
    }

    /// <summary>Shows the rival's own card in slot 0.</summary>
    public void SetRival(int rivalIndex)
    {
        if ((uint)rivalIndex >= (uint)rivals.Length) return;
        Show(0, rivals[rivalIndex]);
    }

    public void DisableAll()
    {
        for (int i = 0; i < opponentSlots.Length; i++) opponentSlots[i]?.SetActive(false);
    }

    void Show(int slot, OpponentPRItem card)
    {
        if ((uint)slot >= (uint)opponentSlots.Length || opponentSlots[slot] == null) return;
        opponentSlots[slot]!.SetActive(true);
        if (iconsImages[slot] != null) iconsImages[slot]!.Sprite = CareerIcons.Get(card.icon);
        if (namesTexts[slot] != null) namesTexts[slot]!.Text = card.opponentName.ToUpperInvariant();
        if (carNamesTexts[slot] != null) carNamesTexts[slot]!.Text = card.carName.ToUpperInvariant();
        if (prTexts[slot] != null) prTexts[slot]!.Text = "PR " + card.pr;
    }
}
