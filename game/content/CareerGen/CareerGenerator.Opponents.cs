using TenRivals.Career;
using TenRivals.Content.Cars;
using TenRivals.RaceSession;

namespace TenRivals.Content.CareerGen;

public static partial class CareerGenerator
{
    /// <summary>Opponent cards per rival band.</summary>
    const int CardsPerBand = 3;

    static readonly string[] OpponentNames =
    {
        "Dax", "Mira", "Oren", "Tesh", "Lio", "Vada", "Pell", "Ruan", "Sefa", "Ibo",
        "Kasia", "Juno", "Marek", "Ines", "Taro", "Ysolde", "Gus", "Noor", "Emil", "Zara",
        "Otto", "Rhea", "Bastian", "Lena", "Cato", "Mina", "Rafe", "Tilde", "Ansel", "Vesna",
    };

    /// <summary>The opponent pool: three cards for each rival's band, on the rival's own car and the two below it.</summary>
    public static OpponentPRItem[] Pool()
    {
        var catalog = CarCatalog.LoadDefault();
        var pool = new OpponentPRItem[CareerData.RivalCount * CardsPerBand];
        for (int r = 0; r < CareerData.RivalCount; r++)
            for (int c = 0; c < CardsPerBand; c++)
            {
                int i = r * CardsPerBand + c;
                int car = NearCars(RivalCar(r))[c];
                pool[i] = new OpponentPRItem
                {
                    icon = "avatar:" + (10 + i),
                    opponentName = OpponentNames[i],
                    carName = catalog[car].Name,
                    carIndex = car,
                    pr = FirstLevelRating + RatingPerRival * r + 3 * c,
                };
            }
        return pool;
    }

    /// <summary>
    /// The rival's car <paramref name="rivalCar"/> and the garage cars below it, then above it when
    /// there are too few below: a rival's field never drives the cars that beating it will bring.
    /// </summary>
    static int[] NearCars(int rivalCar)
    {
        var near = new List<int>(CardsPerBand) { rivalCar };
        for (int d = 1; near.Count < CardsPerBand && rivalCar - d >= 0; d++) near.Add(rivalCar - d);
        for (int d = 1; near.Count < CardsPerBand && rivalCar + d < CarCatalog.CarCount; d++) near.Add(rivalCar + d);
        return near.ToArray();
    }

    /// <summary>Each rival as an opponent card: its portrait, its car, the rating of its own race.</summary>
    public static OpponentPRItem[] RivalCards(Rival[] rivals)
    {
        var catalog = CarCatalog.LoadDefault();
        var cards = new OpponentPRItem[rivals.Length];
        for (int r = 0; r < rivals.Length; r++)
            cards[r] = new OpponentPRItem
            {
                icon = rivals[r].rivalIcon,
                opponentName = rivals[r].Name,
                carName = catalog[rivals[r].carIndex].Name,
                carIndex = rivals[r].carIndex,
                pr = rivals[r].levels[Rival.LevelCount - 1].pr,
            };
        return cards;
    }

    /// <summary>
    /// Three opponents per level from the rival's band, in turn; from level 7 the first slot comes
    /// from the next band up (after the first rival, whose field stays on the starting cars), so the
    /// last races before the rival are the hardest. Ratings sit around the level's.
    /// </summary>
    public static LevelsOpponentData Roster(Rival[] rivals)
    {
        var data = new LevelsOpponentData();
        for (int r = 0; r < CareerData.RivalCount; r++)
        {
            var levels = new OpponentsRivals();
            for (int k = 0; k < Rival.LevelCount; k++)
            {
                int pr = rivals[r].levels[k].pr;
                var entry = new OpponentsLevelsPR { name = $"{CareerOrder.Rivals[r]} {k + 1}" };
                for (int s = 0; s < CardsPerBand; s++)
                {
                    int band = s == 0 && k >= 6 && r > 0 ? Math.Min(r + 1, CareerData.RivalCount - 1) : r;
                    entry.aiIndex.Add(band * CardsPerBand + (k + s) % CardsPerBand);
                    entry.pr.Add(pr - 2 + 2 * s);
                }
                levels.opponentsRivals[k] = entry;
            }
            data.opponentsPrList[r] = levels;
        }
        return data;
    }
}
