namespace TenRivals.RaceSession;

/// <summary>The lap knock-out rule: the last car to complete laps 1, 2 and 3 leaves the race while four, three and two cars are left.</summary>
public static class KnockOutRule
{
    /// <summary>Whether the car that has just started lap <paramref name="lap"/> (2 after its first lap) in place <paramref name="position"/> is out.</summary>
    public static bool IsKnockedOut(int lap, int carsLeft, int position) =>
        (lap == 2 && carsLeft == 4 && position == 4) ||
        (lap == 3 && carsLeft == 3 && position == 3) ||
        (lap == 4 && carsLeft == 2 && position == 2);
}
