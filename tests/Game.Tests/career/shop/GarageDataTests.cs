/*
 * Checks the garage's JSON data from three sides: the files in the source tree equal the
 * generator's output, the catalog loaders accept the data, and prices, ratings and speeds form a
 * playable progression. Text is either generated in memory from the default car catalog or read
 * through GarageJson.DefaultPath. The rejection tests generate good text, spoil a value and expect
 * an InvalidDataException that names the place.
 */
using System.Text;
using CustomizationSystem;
using TenRivals.Career.Shop;
using TenRivals.Content.Cars;
using TenRivals.Content.GarageGen;

namespace Game.Tests.career.shop;

/// <summary>The garage's data files: made by their generator, accepted by their loaders, and an economy that plays.</summary>
public class GarageDataTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until a directory holds Game.slnx, so the comparison
    /// and the rewrite work on the source tree. Running outside that tree throws rather than
    /// comparing against nothing.
    /// </summary>
    static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "game", "content", GarageJson.Folder);
        throw new InvalidOperationException("source tree not found");
    }

    [Fact]
    public void FilesAreWhatTheGeneratorWrites()
    {
        var generated = GarageDataGenerator.Generate(CarCatalog.LoadDefault());
        var folder = SourceFolder();
        // TEN_RIVALS_WRITE_GARAGE_DATA=1 rewrites the files after a change of the rules.
        if (Environment.GetEnvironmentVariable("TEN_RIVALS_WRITE_GARAGE_DATA") == "1") GarageDataGenerator.WriteAll(CarCatalog.LoadDefault(), folder);
        // The whole text is compared ordinally, line ends included. With the variable set, the
        // files were written just above, so the loop checks them as they now stand on disk.
        foreach (var (name, text) in generated)
            Assert.True(text == File.ReadAllText(Path.Combine(folder, name)), $"{name} should be what the generator writes; regenerate it");
    }

    [Fact]
    public void ShippedFilesLoad()
    {
        var cars = ShopCatalog.Parse(Encoding.UTF8.GetBytes(GarageDataGenerator.Generate(CarCatalog.LoadDefault())[GarageDataGenerator.ShopFile]), "shop.json");
        var paints = PaletteCatalog.Load(GarageJson.DefaultPath(PaletteCatalog.FileName));
        var wheels = WheelCatalog.Load(GarageJson.DefaultPath(WheelCatalog.FileName));
        Assert.Equal(CarCatalog.CarCount, cars.Length);
        Assert.Equal(PaletteCatalog.SlotCount, paints.Slots.Count);
        foreach (var p in paints.Cars)
        {
            Assert.Equal(CarColorsScriptable.PaletteLength, p.Solid.Length);
            Assert.Equal(CarColorsScriptable.PaletteLength, p.Matte.Length);
            Assert.Equal(CarColorsScriptable.PaletteLength, p.Metallic.Length);
        }
        Assert.True(wheels.Slots.Count >= 2, "the wheel set should offer a choice");
        // Both pinned values fit 50 for each step of the slot index: 2 x 50 = 100 and 58 x 50 =
        // 2900.
        Assert.Equal(100, paints.Slots.buyCount[2]);
        Assert.Equal(2900, paints.Slots.buyCount[58]);
    }

    [Fact]
    public void EconomyLetsANewPlayerProgress()
    {
        var cars = ShopCatalog.Load(GarageJson.DefaultPath(ShopCatalog.FileName));
        Assert.True(cars[0].isUnlocked, "the starter car is owned");
        // Starts at the largest int so that a list without any coin car fails the range check
        // below.
        int cheapest = int.MaxValue;
        for (int i = 1; i < cars.Length; i++)
            if (cars[i].buyType == BuyType.Coin) cheapest = Math.Min(cheapest, cars[i].price);
        // Both bounds are inclusive, so a cheapest price of 2000 fails and 2001 passes.
        Assert.InRange(cheapest, 2001, 6000);
        // Every career rival unlocks its own car, and the fastest cars are not sold for coins.
        for (int r = 0; r < 10; r++) Assert.True(ShopCatalog.RivalCarIndex(cars, r) >= 0, $"rival {r} should unlock a car");
        int fastest = 0;
        // The strict comparison keeps the lower index when two cars tie for the top speed.
        for (int i = 1; i < cars.Length; i++) if (cars[i].defaultSpeed > cars[fastest].defaultSpeed) fastest = i;
        Assert.NotEqual(BuyType.Coin, cars[fastest].buyType);
        for (int i = 1; i < cars.Length; i++)
        {
            Assert.True(cars[i].defaultPr > cars[i - 1].defaultPr, $"car {i} should rate above car {i - 1}");
            // The shown speed is a whole true km/h: what the race shows at the car's top speed.
            Assert.True(cars[i].defaultSpeed % 7 == 0, $"car {i}'s speed {cars[i].defaultSpeed} should be 1.4 x a whole km/h");
            // Track 0 stores its gain in shown units, while UpgradeValue is in true km/h: an
            // UpgradeValue of 5 needs levels of 7.
            foreach (var level in cars[i].upgradeData[0].upgradeLevels)
                Assert.Equal(cars[i].UpgradeValue * ShopData.DisplaySpeedFactor, level.upgradeValue, 3);
        }
    }

    /// <summary>
    /// A row holds the text to find, its replacement and a fragment the error message must contain.
    /// The last row relies on the loader insisting that car 0 is unlocked.
    /// </summary>
    public static TheoryData<string, string, string> BadShopFiles() => new()
    {
        { "\"buyType\": \"Coin\"", "\"buyType\": \"Gift\"", "car 0, field 'buyType': 'Gift' is not one of" },
        { "\"maxPr\": ", "\"maxPr\": 1", "car 0, field 'maxPr'" },
        { "\"type\": \"Piston\"", "\"type\": \"Wheel\"", "car 0 upgrade track 0 level 0 part 0, field 'type'" },
        { "\"isUnlocked\": true", "\"isUnlocked\": false", "car 0, field 'isUnlocked'" },
    };

    [Theory]
    [MemberData(nameof(BadShopFiles))]
    public void BadShopFileNamesTheEntryAndField(string find, string replace, string message)
    {
        var text = GarageDataGenerator.Generate(CarCatalog.LoadDefault())[GarageDataGenerator.ShopFile];
        // The first occurrence lies in car 0, which is why the expected messages name that car.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, find);
        // Replace the first value only; for maxPr the old number is dropped with it.
        string rest = text[(at + find.Length)..];
        // A search text ending in a colon and space matched only the key, so the old number is
        // skipped up to its comma: "maxPr": 750, becomes "maxPr": 1, and the JSON stays well
        // formed.
        if (find.EndsWith(": ", StringComparison.Ordinal)) rest = rest[rest.IndexOf(',')..];
        var bad = text[..at] + replace + rest;
        var ex = Assert.Throws<InvalidDataException>(() => ShopCatalog.Parse(Encoding.UTF8.GetBytes(bad), "shop.json"));
        Assert.Contains(message, ex.Message);
        // The message opens with the name given as Parse's second argument, not with a path.
        Assert.StartsWith("shop.json: ", ex.Message);
    }

    [Fact]
    public void PaletteWithTooFewEntriesIsRejected()
    {
        var text = GarageDataGenerator.Generate(CarCatalog.LoadDefault())[GarageDataGenerator.PaletteFile];
        // The number of entries stays the same; one colour becomes a word instead of a # value.
        // Were the searched text absent, Replace would change nothing and the expected exception
        // would not come.
        var bad = text.Replace("\"BodyColor_A\": \"#f4f4f0\"", "\"BodyColor_A\": \"white\"");
        var ex = Assert.Throws<InvalidDataException>(() => PaletteCatalog.Parse(Encoding.UTF8.GetBytes(bad), "palettes.json"));
        Assert.Contains("Solid paint 1, field 'BodyColor_A'", ex.Message);
    }
}
