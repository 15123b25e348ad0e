namespace TenRivals.RaceSession;

/// <summary>The four-car ranking of the speed-camera board: the highest speed total takes place 1, ties share the better place.</summary>
public static class SpeedCamRanking
{
    /// <summary>1-based rank of <paramref name="value"/> among <paramref name="totals"/> sorted ascending; ties take the lowest rank.</summary>
    public static int SortOrder(List<float> totals, float value)
    {
        // Counting the smaller totals gives the first index of an equal value in the sorted copy, without sorting or allocating.
        int below = 0;
        for (int i = 0; i < totals.Count; i++) if (totals[i] < value) below++;
        return below + 1;
    }

    /// <summary>Board place of an ascending rank: 3, 2, 1 for ranks 1, 2, 3; 0 otherwise.</summary>
    public static int Reverse(int index) => index switch { 1 => 3, 2 => 2, 3 => 1, _ => 0 };

    /// <summary>Board place (1 = fastest) of an ascending rank among four cars.</summary>
    public static int Place(int rank) => rank switch { 1 => 4, 2 => 3, 3 => 2, _ => 1 };
}
