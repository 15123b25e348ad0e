using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>Small list helpers of the racing package.</summary>
public static class MyExtensions
{
    /// <summary>Shuffles in place: each index in turn swaps with an index drawn uniformly from the whole list.</summary>
    public static void Shuffle(this List<int> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = GameRandom.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
