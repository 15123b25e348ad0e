/*
 * Checks the authored rewards table and the errors for damaged copies of it. No engine host is
 * needed, because the data is read and parsed directly.
 */
using System.Text;
using TenRivals.Career;

namespace Game.Tests.career.rewards;

public class RewardsDataTests
{
    [Fact]
    public void TheAuthoredTablesLoadAndRiseWithTheCareer()
    {
        var data = RewardsData.LoadDefault();
        Assert.Equal(10, data.RivalCoins.Length);
        for (int i = 1; i < 10; i++)
        {
            // Coins must rise strictly from rival to rival, while legendary kits may stay level
            // but not drop.
            Assert.True(data.RivalCoins[i] > data.RivalCoins[i - 1], $"rival {i} should pay more coins than rival {i - 1}");
            Assert.True(data.RivalLegendary[i] >= data.RivalLegendary[i - 1], $"rival {i} should give at least as many kits as rival {i - 1}");
        }
        Assert.InRange(data.ChestCards, 1, RewardsData.MaxChestCards);
    }

    /// <summary>
    /// The cases cover weights that are all zero or too few, a card count of zero, a wrong name in
    /// a rival's entry, a zero payout, an empty price list and broken JSON.
    /// </summary>
    [Theory]
    [InlineData("\"rarity\": [70, 25, 5]", "\"rarity\": [0, 0, 0]", "chest, field 'rarity'")]
    [InlineData("\"rarity\": [70, 25, 5]", "\"rarity\": [70, 25]", "chest, field 'rarity'")]
    [InlineData("\"cards\": 3", "\"cards\": 0", "chest, field 'cards'")]
    [InlineData("\"rival\": \"Krzn\"", "\"rival\": \"Teka\"", "rivalCompleted rival 1, field 'rival'")]
    [InlineData("\"coins\": 2000", "\"coins\": 0", "rival 0 (Bosk), field 'coins'")]
    [InlineData("\"pickPrices\": [1500]", "\"pickPrices\": []", "field 'pickPrices'")]
    [InlineData("\"format\": 1", "\"format\": 1,,", "is not valid JSON")]
    public void ABadTableIsRejectedNamingTheFileAndTheField(string from, string to, string expected)
    {
        var text = File.ReadAllText(TenRivals.Content.ContentPath.Find("rewards", RewardsData.FileName));
        // Guards the replacement: if the authored value changes, this fails instead of parsing an
        // undamaged table.
        Assert.Contains(from, text);
        var ex = Assert.Throws<InvalidDataException>(() => RewardsData.Parse(Encoding.UTF8.GetBytes(text.Replace(from, to)), "rewards.json"));
        Assert.StartsWith("rewards.json: ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }
}
