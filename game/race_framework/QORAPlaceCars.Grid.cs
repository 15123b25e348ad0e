using System.Globalization;
using Platform.Core;

namespace QORA.Game;

// The automatic placement's slot draw and car numbers.
public partial class QORAPlaceCars
{
    /// <summary>
    /// Appends one slot per car position to <paramref name="randomPos"/>: the humans' entries first,
    /// then the AI cars' (cops included). Assigned and human slot numbers are honoured when they are
    /// in range and free; every other entry takes a random free slot. Each draw is one number plus a
    /// scan for the next free slot, so the search is bounded and no two cars share a slot. Cops that
    /// start along the track get <see cref="NoSlot"/>, as does a car for which no slot is left.
    /// </summary>
    void GetOtherPlayersPositions(ref List<int> randomPos, int numberOfPlayers, int maxCars, bool flag)
    {
        var settings = QORALevelLoadVariables.Instance!;
        int humans = numberOfPlayers;
        int n = Math.Max(0, humans + Math.Min(maxCars - humans, settings.numberOfAiCars));
        var entries = new int[n];
        int range = n;
        bool copsOffGrid = settings.activateCopMode && settings.spawnCopsAtRandomPos;
        int copsOff = 0;
        if (copsOffGrid && settings.numberOfAiCars > 0 && settings.numberOfCops < settings.numberOfAiCars)
        {
            range = n - settings.numberOfCops;
            copsOff = settings.numberOfCops;
        }
        var taken = new bool[Math.Max(0, range)];
        var drivers = settings.assignCarsToAIDrivers && !settings.randomGridAI ? settings.carsDrivers : null;

        int WantedSlotOfAI(int a)
        {
            if (a < copsOff) return NoSlot;
            if (drivers != null && a < drivers.Count && drivers[a] != null) return Request(taken, drivers[a].gridPosNumber, drivers[a].driverName);
            return RandomFreeSlot(taken);
        }

        if (flag)
        {
            for (int i = humans; i < n; i++) entries[i] = WantedSlotOfAI(i - humans);
            for (int i = 0; i < Math.Min(humans, n); i++) entries[i] = RandomFreeSlot(taken);
        }
        else if (n > 0)
        {
            var first = settings.firstPlayerSettings;
            if (first.gridPosNumber >= range || first.gridPosNumber < 0) first.gridPosNumber = 0;
            entries[0] = Request(taken, first.gridPosNumber, first.playerName);
            for (int i = 1; i < n; i++)
            {
                if (i < humans)
                {
                    var other = settings.otherPlayers[i - 1];
                    entries[i] = other != null ? Request(taken, other.gridPosNumber, other.playerName) : RandomFreeSlot(taken);
                }
                else entries[i] = WantedSlotOfAI(i - humans);
            }
        }
        randomPos.AddRange(entries);
    }

    /// <summary>The asked slot when it is in range and free; otherwise, logged, the next free one after it.</summary>
    static int Request(bool[] taken, int slot, string? who)
    {
        if ((uint)slot < (uint)taken.Length && !taken[slot])
        {
            taken[slot] = true;
            return slot;
        }
        Log.Warning("QORAPlaceCars: grid slot " + slot + " of " + (who ?? "a driver") + " is out of the grid or already taken; the next free slot is used.");
        return NextFreeSlot(taken, (uint)slot < (uint)taken.Length ? slot : 0);
    }

    /// <summary>A slot drawn in [0, slots): the drawn one when free, else the next free one after it.</summary>
    static int RandomFreeSlot(bool[] taken) => taken.Length == 0 ? NoSlot : NextFreeSlot(taken, GameRandom.Range(0, taken.Length));

    static int NextFreeSlot(bool[] taken, int from)
    {
        for (int k = 0; k < taken.Length; k++)
        {
            int s = (from + k) % taken.Length;
            if (taken[s]) continue;
            taken[s] = true;
            return s;
        }
        return NoSlot;
    }

    /// <summary>
    /// The random car numbers, distinct and clear of every fixed number. The range is widened when it
    /// is too small for the field. Nothing is drawn when every car carries a fixed number.
    /// </summary>
    List<int> GetRandomCarsNumbers()
    {
        var settings = QORALevelLoadVariables.Instance!;
        var used = new List<int>();
        int fixedCount = 0;
        bool anyRandom = settings.playerRandomCarNumber || !settings.assignCarsToAIDrivers;
        if (settings.assignCarsToAIDrivers)
            foreach (var d in settings.carsDrivers)
            {
                if (d == null) continue;
                if (d.randomCarNumber) { anyRandom = true; continue; }
                used.Add(ParseCarNumber(d.carNumber));
                fixedCount++;
            }
        if (!settings.playerRandomCarNumber)
        {
            foreach (var other in settings.otherPlayers) used.Add(ParseCarNumber(other?.carNumber));
            used.Add(ParseCarNumber(settings.firstPlayerSettings.carNumber));
        }
        fixedCount += OtherPlayerCount(settings);
        if (!anyRandom) return new List<int>();
        int upper = settings.carNumberMax;
        if (settings.carNumberMax - settings.carNumberMin < maxCars - fixedCount) upper = settings.carNumberMin + maxCars - fixedCount;
        return GetRandomUniqueNumbers(settings.carNumberMin, upper, maxCars, used);
    }

    static int ParseCarNumber(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>
    /// <paramref name="count"/> distinct numbers from <paramref name="min"/> up, none of them in
    /// <paramref name="usedNumbers"/>, in the order drawn: one pass of the classic sample-without-
    /// replacement over [min, max]; where the range is too small or too crowded the smallest free
    /// number above <paramref name="min"/> is taken instead.
    /// </summary>
    static List<int> GetRandomUniqueNumbers(int min, int max, int count, List<int> usedNumbers)
    {
        var set = new HashSet<int>(usedNumbers);
        var result = new List<int>(Math.Max(0, count));
        for (int j = max - count + 1; j <= max && result.Count < count; j++)
        {
            int t = j > min ? GameRandom.Range(min, j) : min;
            int pick = !set.Contains(t) ? t : j >= min && !set.Contains(j) ? j : SmallestFree(set, min);
            set.Add(pick);
            result.Add(pick);
        }
        return result;
    }

    static int SmallestFree(HashSet<int> set, int from)
    {
        int k = from;
        while (set.Contains(k)) k++;
        return k;
    }
}
