using Platform.Core;
using Platform.Ui;

namespace TenRivals.Content.CareerAssets;

/// <summary>
/// The opponent roster of a scene: which pool card races in each opponent slot of a level, and the
/// rivals' own cards. The race asks it for the car and face of each AI opponent.
/// </summary>
public sealed partial class OpponentPRManager : Component
{
    public LevelsOpponentData levelsOpponentData = new();
    /// <summary>Each rival as an opponent card, by career index.</summary>
    public OpponentPRItem[] rivals = Array.Empty<OpponentPRItem>();
    /// <summary>The opponent pool.</summary>
    public OpponentPRItem[] opponents = Array.Empty<OpponentPRItem>();

    /// <summary>The roster and cards of the career data.</summary>
    public void Use(CareerData data)
    {
        levelsOpponentData = data.roster;
        rivals = data.rivals;
        opponents = data.opponents;
    }

    /// <summary>
    /// The pool card of slot <paramref name="index"/> of level <paramref name="levelIndex"/> of rival
    /// <paramref name="rivalIndex"/>; an index outside the roster falls back to its first entry, logged.
    /// </summary>
    public OpponentPRItem? Card(int index, int rivalIndex, int levelIndex)
    {
        var list = levelsOpponentData.opponentsPrList;
        if (list.Length == 0 || opponents.Length == 0) return null;
        var levels = list[Fit(rivalIndex, list.Length, "rival")]?.opponentsRivals;
        if (levels == null || levels.Length == 0) return null;
        var entry = levels[Fit(levelIndex, levels.Length, "level")];
        if (entry == null || entry.aiIndex.Count == 0) return null;
        int card = entry.aiIndex[Fit(index, entry.aiIndex.Count, "opponent slot")];
        return opponents[Fit(card, opponents.Length, "pool card")];
    }

    public int GetOpponentCarIndex(int index, int rivalIndex, int levelIndex) => Card(index, rivalIndex, levelIndex)?.carIndex ?? 0;

    public Sprite? GetOpponentIcon(int index, int rivalIndex, int levelIndex) => CareerIcons.Get(Card(index, rivalIndex, levelIndex)?.icon);

    static int Fit(int i, int count, string what)
    {
        if ((uint)i < (uint)count) return i;
        Log.Warning($"OpponentPRManager: {what} {i} is outside the roster (0-{count - 1}); using entry 0.");
        return 0;
    }
}
