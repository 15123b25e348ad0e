using System.Text.Json.Nodes;

namespace TenRivals.Career.DevTools;

/// <summary>
/// The designer's data commands: each fills one authored value across the career or the garage
/// by a rule, in place. They work on the loaded career data and on the garage and car files as
/// JSON, and leave every other value as it was.
/// </summary>
public static class Test
{
    public const int DefaultInitialPrice = 500, DefaultMultiplierPrice = 25;
    /// <summary>What each level of an upgrade track costs more than the one before it.</summary>
    public const int PriceStep = 100;

    /// <summary>
    /// "Set Total Rewards": from its second level on, each level of rival i pays the previous
    /// level's first win plus <paramref name="initialRewards"/>[i]; its total of paid wins follows,
    /// as the career file states it. Rivals without a step keep theirs.
    /// </summary>
    public static void SetTotalRewards(Rival[] rivals, IReadOnlyList<int> initialRewards)
    {
        for (int i = 0; i < rivals.Length && i < initialRewards.Count; i++)
        {
            var levels = rivals[i].levels;
            for (int j = 1; j < levels.Length; j++)
            {
                levels[j].initialRewards = levels[j - 1].initialRewards + initialRewards[i];
                levels[j].totalRewards = levels[j].SumOfPayouts();
            }
        }
    }

    /// <summary>"Update Levels Pr": every rival's level ratings from its first rating and its step.</summary>
    public static void UpdateLevelsPr(Rival[] rivals)
    {
        foreach (var rival in rivals) rival.UpdatePR();
    }

    /// <summary>
    /// "Set Default Speed" on the garage's car list: each car's default speed × 1.4, rounded to the
    /// nearest whole number (halves to even). The garage's current speed starts from the default
    /// when the file is read, so it follows.
    /// </summary>
    public static void SetDefaultSpeed(JsonArray cars)
    {
        foreach (var car in Objects(cars))
            if (car["defaultSpeed"] is JsonValue v && v.TryGetValue<int>(out int speed))
                car["defaultSpeed"] = (int)Math.Round(speed * (double)TenRivals.Career.Shop.ShopData.DisplaySpeedFactor, MidpointRounding.ToEven);
    }

    /// <summary>
    /// "Set Upgrade Prices": car 0's upgrade tracks start at <paramref name="initialPrice"/>, car i
    /// from 1 on at 500 + i × <paramref name="multiplierPrice"/>; within each track the levels cost
    /// start, start + 100, start + 200, ...
    /// </summary>
    public static void SetUpgradePrices(JsonArray cars, int initialPrice = DefaultInitialPrice, int multiplierPrice = DefaultMultiplierPrice)
    {
        int i = 0;
        foreach (var car in Objects(cars))
        {
            int start = i == 0 ? initialPrice : DefaultInitialPrice + i * multiplierPrice;
            i++;
            if (car["upgrades"] is not JsonArray tracks) continue;
            foreach (var track in Objects(tracks))
            {
                if (track["levels"] is not JsonArray levels) continue;
                int k = 0;
                foreach (var level in Objects(levels)) level["price"] = start + PriceStep * k++;
            }
        }
    }

    /// <summary>"Set Car Speed": car template i gets the top speed <paramref name="multiplier"/> × i + <paramref name="initialSpeed"/> km/h.</summary>
    public static void SetCarSpeed(JsonArray cars, int initialSpeed, float multiplier)
    {
        int i = 0;
        foreach (var car in Objects(cars))
        {
            if (car["tuning"] is JsonObject tuning) tuning["topSpeedKmh"] = MathF.Round(multiplier * i + initialSpeed, 3);
            i++;
        }
    }

    static IEnumerable<JsonObject> Objects(JsonArray array)
    {
        foreach (var node in array)
            if (node is JsonObject o) yield return o;
    }
}
