using Platform.Core;

namespace TenRivals.Career.DevTools;

/// <summary>
/// The opponent roster's two design-time generators, run by hand (the <c>roster</c> command):
/// "Set PR" gives each level's three opponents distinct ratings from the level's rating minus 5 up
/// to it and distinct cards; "Update Opponent" deals the cards anew so that no card serves more
/// than ten levels. Draws are bounded; a run that cannot place a card stops where it is.
/// </summary>
public static class OpponentTest
{
    /// <summary>Opponents per level.</summary>
    public const int Slots = 3;
    /// <summary>Most levels one card may serve in "Update Opponent".</summary>
    public const int MaxUsesPerCard = 10;
    /// <summary>Rejected draws after which "Update Opponent" gives up.</summary>
    public const int MaxRetries = 1000;
    /// <summary>Draws tried per slot before the whole range is walked in order (no endless draw).</summary>
    const int DrawsPerSlot = 64;

    /// <summary>"Set PR": distinct ratings rating-5..rating and distinct cards 0..cards-1 for every level.</summary>
    public static void SetPR(LevelsOpponentData data, Rival[] rivals, int cards, RandomSource random)
    {
        for (int i = 0; i < rivals.Length && i < data.opponentsPrList.Length; i++)
            for (int j = 0; j < rivals[i].levels.Length && j < data.opponentsPrList[i].opponentsRivals.Length; j++)
            {
                var entry = data.opponentsPrList[i].opponentsRivals[j];
                Fit(entry.pr);
                Fit(entry.aiIndex);
                int rating = rivals[i].levels[j].pr;
                for (int p = 0; p < Slots; p++)
                {
                    int a = Draw(random, 0, 5, v => entry.pr.Contains(rating - v));
                    int b = Draw(random, 0, cards - 1, v => entry.aiIndex.Contains(v));
                    entry.pr[p] = rating - a;
                    entry.aiIndex[p] = b;
                }
            }
    }

    /// <summary>"Update Opponent": every level's cards dealt anew, no card more than ten times; false when it gave up.</summary>
    public static bool UpdateOpponent(LevelsOpponentData data, int cards, RandomSource random)
    {
        var uses = new int[cards];
        int count = 0;
        foreach (var rival in data.opponentsPrList)
            foreach (var entry in rival.opponentsRivals)
            {
                Fit(entry.aiIndex);
                for (int p = 0; p < Slots; p++)
                {
                    int card = random.Range(0, cards);
                    while (entry.aiIndex.Contains(card) || uses[card] >= MaxUsesPerCard)
                    {
                        card = random.Range(0, cards);
                        if (++count >= MaxRetries) return false;
                    }
                    entry.aiIndex[p] = card;
                }
                uses[entry.aiIndex[Slots - 1]]++;
            }
        return true;
    }

    static void Fit(List<int> list)
    {
        while (list.Count < Slots) list.Add(-1);
    }

    /// <summary>A value in [min, max] that <paramref name="taken"/> refuses not, drawn at random; after a bounded number of draws the range is walked in order.</summary>
    static int Draw(RandomSource random, int min, int max, Func<int, bool> taken)
    {
        for (int k = 0; k < DrawsPerSlot; k++)
        {
            int v = random.Range(min, max + 1);
            if (!taken(v)) return v;
        }
        for (int v = min; v <= max; v++) if (!taken(v)) return v;
        return random.Range(min, max + 1);
    }
}
