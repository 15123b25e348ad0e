using System.Text.Json;
using Platform.Vehicles;
using TenRivals.Content.CarTemplates;
using TenRivals.RaceSession;
using UpgradeSystem;

namespace TenRivals.Career.Shop;

/// <summary>
/// The garage list: one <see cref="ShopData"/> per car, index = car index, read from
/// content/garage/shop.json. <see cref="Default"/> is the list every screen of a run shares (the
/// run-time fields live on it for the life of the application); tests load their own copies.
/// </summary>
public static class ShopCatalog
{
    public const string FileName = "shop.json";
    /// <summary>Number of upgrade tracks per car: speed, acceleration, handling.</summary>
    public const int TrackCount = 3;
    /// <summary>Part slots of an upgrade level.</summary>
    public const int MaxPartsPerLevel = 3;

    static readonly object gate = new();
    static ShopData[]? shared;

    /// <summary>The run's garage list, loaded on first use, each car bound to its race template.</summary>
    public static ShopData[] Default
    {
        get
        {
            lock (gate) return shared ??= Load(GarageJson.DefaultPath(FileName));
        }
    }

    /// <summary>Forgets the run's list so the next use reads the file again (tests that change run-time fields).</summary>
    public static void ResetDefault() { lock (gate) shared = null; }

    /// <summary>The car index that <paramref name="careerIndex"/>'s defeat unlocks, or -1 when none does.</summary>
    public static int RivalCarIndex(IReadOnlyList<ShopData> cars, int careerIndex)
    {
        for (int i = 0; i < cars.Count; i++)
            if (cars[i].AuthoredBuyType == BuyType.Rivals && cars[i].AuthoredPrice == careerIndex) return i;
        return -1;
    }

    /// <summary>Reads and checks the list at <paramref name="path"/>; each car's controller is its race template's.</summary>
    public static ShopData[] Load(string path)
    {
        var cars = Parse(GarageJson.Read(path), path);
        for (int i = 0; i < cars.Length; i++)
        {
            int index = i;
            cars[i].ControllerSource = () => CarTemplates.Load(index).GetComponent<VehicleController>();
        }
        return cars;
    }

    /// <summary>Parses list text; <paramref name="source"/> names the file in error messages.</summary>
    public static ShopData[] Parse(byte[] json, string source) => GarageJson.Parse(json, source, root =>
    {
        var list = GarageJson.List(root, "cars", CarTemplates.Count, source);
        var cars = new ShopData[CarTemplates.Count];
        var rivals = new bool[10];
        int i = 0;
        foreach (var element in list.EnumerateArray())
        {
            var e = new GarageJson.Entry(source, $"car {i}", element);
            var car = ReadCar(e, i);
            if (car.AuthoredBuyType == BuyType.Rivals)
            {
                if (rivals[car.AuthoredPrice]) throw e.Fail("price", $"rival {car.AuthoredPrice} already unlocks an earlier car");
                rivals[car.AuthoredPrice] = true;
            }
            cars[i++] = car;
        }
        if (!cars[0].AuthoredUnlocked) throw new InvalidDataException($"{source}: car 0, field 'isUnlocked': the starter car must be owned");
        return cars;
    });

    static ShopData ReadCar(GarageJson.Entry e, int index)
    {
        int idx = e.Int("index", 0, CarTemplates.Count - 1);
        if (idx != index) throw e.Fail("index", $"is {idx} but the car stands at position {index}");
        var type = e.Enum<BuyType>("buyType");
        int price = type switch
        {
            BuyType.Rivals => e.Int("price", 0, 9),
            BuyType.Level => e.Int("price", 1, 999),
            _ => e.Int("price", 0, 10_000_000),
        };
        var car = new ShopData
        {
            carName = e.Text("carName", 20),
            AuthoredBuyType = type,
            AuthoredPrice = price,
            AuthoredUnlocked = e.Bool("isUnlocked"),
            defaultSpeed = e.Int("defaultSpeed", 1, 2000),
            defaultAcceleration = e.Int("defaultAcceleration", 1, 100_000),
            DefaultHandling = e.Int("DefaultHandling", 0, 100_000),
            defaultPr = e.Int("defaultPr", 0, 100_000),
            maxSpeed = e.Int("maxSpeed", 1, 2000),
            maxAcceleration = e.Int("maxAcceleration", 1, 100_000),
            maxHandling = e.Int("maxHandling", 1, 100_000),
            maxPr = e.Int("maxPr", 0, 100_000),
            displayMultiplier = e.Float("displayMultiplier", 0.001f, 100f),
            UpgradeValue = e.Float("UpgradeValue", 0f, 100f),
        };
        car.buyType = type;
        car.price = price;
        car.isUnlocked = car.AuthoredUnlocked;
        var tracks = e.List("upgrades", TrackCount);
        car.upgradeData = new UpgradeData[TrackCount];
        int t = 0, prSum = 0;
        var gains = new int[TrackCount];
        foreach (var tr in tracks.EnumerateArray())
        {
            var te = e.Child($"upgrade track {t}", tr);
            var levels = te.List("levels", UpgradeData.LevelCount);
            var data = new UpgradeData { upgradeLevels = new UpgradeLevel[UpgradeData.LevelCount] };
            int k = 0;
            foreach (var lv in levels.EnumerateArray())
            {
                var level = ReadLevel(te.Child($"level {k}", lv));
                prSum += level.pr;
                gains[t] += level.StatGain;
                data.upgradeLevels[k++] = level;
            }
            car.upgradeData[t++] = data;
        }
        if (car.defaultPr + prSum != car.maxPr) throw e.Fail("maxPr", $"is {car.maxPr} but the rating reaches {car.defaultPr + prSum} fully upgraded");
        if (car.defaultSpeed + gains[0] > car.maxSpeed) throw e.Fail("maxSpeed", $"is {car.maxSpeed}, below the fully upgraded speed {car.defaultSpeed + gains[0]}");
        if (car.defaultAcceleration + gains[1] > car.maxAcceleration) throw e.Fail("maxAcceleration", $"is {car.maxAcceleration}, below the fully upgraded acceleration {car.defaultAcceleration + gains[1]}");
        if (car.DefaultHandling + gains[2] > car.maxHandling) throw e.Fail("maxHandling", $"is {car.maxHandling}, below the fully upgraded handling {car.DefaultHandling + gains[2]}");
        car.speed = car.defaultSpeed;
        car.acceleration = car.defaultAcceleration;
        car.handling = car.DefaultHandling;
        car.pr = car.defaultPr;
        return car;
    }

    static UpgradeLevel ReadLevel(GarageJson.Entry e)
    {
        var level = new UpgradeLevel
        {
            price = e.Int("price", 0, 10_000_000),
            upgradeValue = e.Float("upgradeValue", 0f, 100_000f),
            pr = e.Int("pr", 0, 1000),
        };
        var parts = e.List("parts", -1);
        int n = parts.GetArrayLength();
        if (n > MaxPartsPerLevel) throw e.Fail("parts", $"lists {n} parts; a level has {MaxPartsPerLevel} part slots");
        level.upgradeItemType = new UpgradeItemType[n];
        level.upgradeItemCount = new int[n];
        int j = 0;
        foreach (var p in parts.EnumerateArray())
        {
            var pe = e.Child($"part {j}", p);
            var type = pe.Enum<UpgradeItemType>("type");
            // The stock stays whole only when a level asks for each type once.
            if (Array.IndexOf(level.upgradeItemType, type, 0, j) >= 0) throw pe.Fail("type", $"{type} is listed twice in one level");
            level.upgradeItemType[j] = type;
            level.upgradeItemCount[j] = pe.Int("count", 1, 1000);
            j++;
        }
        return level;
    }
}
