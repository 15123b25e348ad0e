/*
 * Checks the developer commands that rewrite career rewards, garage prices and car speeds. The
 * first tests apply the rules of Test directly to small rivals or JSON arrays in memory. The
 * others go through DataCommand.Run, which takes its rules and output directory as options, and
 * check its exit code, its exception and the files it leaves.
 */
using System.Text.Json.Nodes;
using TenRivals.Career.DevTools;

namespace Game.Tests.Career.DevTools;

public class DataCommandTests
{
    static Rival RivalWith(params int[] firstWins) => new()
    {
        levels = firstWins.Select(w => new Level { initialRewards = w, rewardCountLimit = 5 }).ToArray(),
    };

    [Fact]
    public void TotalRewardsRiseByEachRivalsStepAndTheirTotalsFollow()
    {
        // Only the first win of each rival's first level matters as input; the 1s, 5s and 7s are
        // fillers that the rule must overwrite, or leave alone for the third rival, who has no
        // step.
        var rivals = new[] { RivalWith(400, 1, 1), RivalWith(900, 5, 5), RivalWith(300, 7, 7) };
        Test.SetTotalRewards(rivals, [50, 100]);

        Assert.Equal([400, 450, 500], rivals[0].levels.Select(l => l.initialRewards));
        Assert.Equal([900, 1000, 1100], rivals[1].levels.Select(l => l.initialRewards));
        Assert.Equal([300, 7, 7], rivals[2].levels.Select(l => l.initialRewards));
        // The first level is skipped, so the stored totals are checked only on levels whose reward
        // the rule has rewritten.
        Assert.All(rivals[..2].SelectMany(r => r.levels.Skip(1)), l => Assert.Equal(l.SumOfPayouts(), l.totalRewards));
    }

    static JsonArray Cars(string json) => (JsonArray)JsonNode.Parse(json)!;

    [Fact]
    public void GarageRulesFillSpeedsPricesAndTopSpeedsByCarIndex()
    {
        // The rows differ in length and the last car has no upgrades at all, so the price rule
        // must cope with a missing list.
        var shop = Cars("""
            [ { "defaultSpeed": 100, "upgrades": [ { "levels": [ { "price": 1 }, { "price": 1 }, { "price": 1 } ] } ] },
              { "defaultSpeed": 213, "upgrades": [ { "levels": [ { "price": 1 }, { "price": 1 } ] }, { "levels": [ { "price": 1 } ] } ] },
              { "defaultSpeed": 150 } ]
            """);
        Test.SetDefaultSpeed(shop);
        Test.SetUpgradePrices(shop, initialPrice: 300, multiplierPrice: 25);

        // Default speeds are multiplied by 1.4 and end as whole numbers: 213 gives 298.2, stored
        // as 298.
        Assert.Equal([140, 298, 210], shop.Select(c => (int)c!["defaultSpeed"]!));
        Assert.Equal([300, 400, 500], shop[0]!["upgrades"]![0]!["levels"]!.AsArray().Select(l => (int)l!["price"]!));
        // Prices climb by 100 per level, and each upgrade row of a car starts again at that car's
        // first price. The second car starts at 525, not at 300 + 25.
        Assert.Equal([525, 625], shop[1]!["upgrades"]![0]!["levels"]!.AsArray().Select(l => (int)l!["price"]!));
        Assert.Equal(525, (int)shop[1]!["upgrades"]![1]!["levels"]![0]!["price"]!);

        var cars = Cars("""[ { "tuning": { "topSpeedKmh": 1 } }, { "name": "no tuning" }, { "tuning": { "topSpeedKmh": 1, "massKg": 900 } } ]""");
        // Top speed is 150 plus 10 for each index. The car without tuning still takes up index 1,
        // so the third car gets 170, and no tuning object is created for the second.
        Test.SetCarSpeed(cars, initialSpeed: 150, multiplier: 10f);
        Assert.Equal(150f, (float)cars[0]!["tuning"]!["topSpeedKmh"]!);
        Assert.Null(cars[1]!["tuning"]);
        Assert.Equal(170f, (float)cars[2]!["tuning"]!["topSpeedKmh"]!);
        Assert.Equal(900, (int)cars[2]!["tuning"]!["massKg"]!);
    }

    [Fact]
    public void ARuleTheGameWouldRefuseWritesNothingAndNamesTheField()
    {
        var outDir = Directory.CreateTempSubdirectory("data-command-").FullName;
        try
        {
            // The authored fastest cars have no room for 1.4 times their default speed below their maximum.
            var ex = Assert.Throws<InvalidDataException>(() => DataCommand.Run(new Dictionary<string, string> { ["default-speed"] = "", ["out"] = outDir }, TextWriter.Null));
            Assert.Contains("maxSpeed", ex.Message);
            Assert.Contains("nothing written", ex.Message);
            // This must be checked before the next run, which writes garage/shop.json into the
            // same directory.
            Assert.False(Directory.EnumerateFiles(outDir, "*", SearchOption.AllDirectories).Any());

            Assert.Equal(0, DataCommand.Run(new Dictionary<string, string> { ["upgrade-prices"] = "", ["out"] = outDir }, TextWriter.Null));
            var written = TenRivals.Career.Shop.ShopCatalog.Load(Path.Combine(outDir, "garage", "shop.json"));
            // With the default prices the first car starts at 500; the second starts at 525, so
            // its second level costs 625.
            Assert.Equal(500, written[0].upgradeData[0].upgradeLevels[0].price);
            Assert.Equal(625, written[1].upgradeData[2].upgradeLevels[1].price);
        }
        finally { Directory.Delete(outDir, recursive: true); }
    }

    /// <summary>
    /// The cases are no rule at all, a list of three steps, and a step that is not a number. Each
    /// ends with exit code 2 and not with an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("total-rewards=1,2,3")]
    [InlineData("total-rewards=ten")]
    public void NothingToDoOrStepsThatFitNoCareerAreRefused(string option)
    {
        var options = new Dictionary<string, string> { ["out"] = Path.GetTempPath() };
        if (option.Length > 0) options[option.Split('=')[0]] = option.Split('=')[1];
        Assert.Equal(2, DataCommand.Run(options, TextWriter.Null));
    }
}
