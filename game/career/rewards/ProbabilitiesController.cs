using Platform.Core;

namespace TenRivals.Career;

/// <summary>
/// Random checks and weighted index draws for reward screens. Integers are drawn uniformly over the
/// closed ranges named; the running-sum lists are kept and refilled so a draw allocates nothing.
/// </summary>
public sealed class ProbabilitiesController : Behaviour
{
    /// <summary>Running sums of the last percentage draw.</summary>
    public readonly List<float> cumulativeProbability = new();
    /// <summary>Running sums of the last weight draw, scaled to 100.</summary>
    public readonly List<float> cumulativeByRarity = new();

    /// <summary>True when a draw of 1-100 is at most <paramref name="percent"/>.</summary>
    public bool ProbabilityCheck(int percent) => GameRandom.Range(1, 101) <= percent;

    /// <summary>True with a chance of one in <paramref name="n"/>.</summary>
    public bool OneInProbability(int n) => n >= 1 && GameRandom.Range(1, n + 1) == 1;

    /// <summary>True with a chance of <paramref name="chance"/> in <paramref name="n"/>.</summary>
    public bool ChanceInProbability(int n, int chance) => n >= 1 && GameRandom.Range(1, n + 1) <= chance;

    /// <summary>
    /// Index drawn from raw percentages: -1 with "Probabilities exceed 100%" logged when they add up
    /// past 100, and -1 when the draw lands above their total.
    /// </summary>
    public int GetItemByProbability(IReadOnlyList<float> percentages)
    {
        if (!MakeCumulativeProbability(percentages)) return -1;
        return FirstAtOrAbove(cumulativeProbability, GameRandom.Range(1, 101));
    }

    /// <summary>
    /// Index drawn from weights scaled to add up to 100. Scaled sums can fall a hair short of 100, so a
    /// draw of 100 that no sum covers takes the last index; -1 only for no weights or a zero total.
    /// </summary>
    public int GetItemByProbabilityRarity(IReadOnlyList<float> weights)
    {
        MakeCumulativeByProbabilityRarity(weights);
        int index = FirstAtOrAbove(cumulativeByRarity, GameRandom.Range(1, 101));
        if (index < 0 && cumulativeByRarity.Count > 0 && cumulativeByRarity[^1] > 0f) index = cumulativeByRarity.Count - 1;
        return index;
    }

    /// <summary>The factor that scales <paramref name="weights"/> to a total of 100.</summary>
    public float GetprobabilityByRarityModifer(IReadOnlyList<float> weights)
    {
        float sum = 0;
        for (int i = 0; i < weights.Count; i++) sum += weights[i];
        return 100f / sum;
    }

    /// <summary>Fills <see cref="cumulativeProbability"/>; false, with the error logged, when a sum passes 100.</summary>
    public bool MakeCumulativeProbability(IReadOnlyList<float> percentages)
    {
        cumulativeProbability.Clear();
        float sum = 0;
        for (int i = 0; i < percentages.Count; i++)
        {
            sum += percentages[i];
            cumulativeProbability.Add(sum);
            if (sum > 100f)
            {
                Log.Error("Probabilities exceed 100%");
                return false;
            }
        }
        return true;
    }

    /// <summary>Fills <see cref="cumulativeByRarity"/> with the running sums of the scaled weights.</summary>
    public void MakeCumulativeByProbabilityRarity(IReadOnlyList<float> weights)
    {
        cumulativeByRarity.Clear();
        float scale = GetprobabilityByRarityModifer(weights);
        if (!float.IsFinite(scale)) scale = 0f;
        float sum = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            sum += weights[i] * scale;
            cumulativeByRarity.Add(sum);
        }
    }

    static int FirstAtOrAbove(List<float> sums, int r)
    {
        for (int i = 0; i < sums.Count; i++)
            if (sums[i] >= r) return i;
        return -1;
    }
}
