using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Core;
using TenRivals.Content.Cars;

namespace TenRivals.Content.GarageGen;

/// <summary>
/// Writes the garage's authored data from a few design rules, so the twenty cars form one economy:
/// content/garage/shop.json (each car's price, buy type, stats, rating and three upgrade tracks of
/// five levels), palettes.json (the paint slots and the palettes of every car) and wheels.json (the
/// wheel set and its slots). Run <see cref="WriteAll"/> after changing a rule; a test keeps the
/// files equal to what the rules give.
/// </summary>
public static class GarageDataGenerator
{
    public const string ShopFile = "shop.json", PaletteFile = "palettes.json", WheelFile = "wheels.json";

    /// <summary>Folder of the garage data under content/.</summary>
    public const string Folder = "garage";

    /// <summary>The three files by name, as text.</summary>
    public static IReadOnlyDictionary<string, string> Generate(CarCatalog catalog) => new Dictionary<string, string>
    {
        [ShopFile] = Write(Shop(catalog)),
        [PaletteFile] = Write(Palettes(catalog)),
        [WheelFile] = Write(Wheels()),
    };

    /// <summary>Writes the three files into <paramref name="directory"/>.</summary>
    public static void WriteAll(CarCatalog catalog, string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (var (name, text) in Generate(catalog)) File.WriteAllText(Path.Combine(directory, name), text);
    }

    static string Write(JsonNode node) => node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";

    // ---- cars ----

    /// <summary>
    /// How each car is obtained, by car index. Car 0 is the starter; the odd cars are the rivals'
    /// own cars (rival r drives car 2r + 1 and gives it when beaten, so the fastest car is the last
    /// rival's); six even cars are sold for coins (the first one within a few races of a new
    /// player's 2000 coins) and three open at a player level, the last of them the second fastest.
    /// </summary>
    static readonly (string Type, int Price)[] Offers =
    {
        ("Coin", 0), ("Rivals", 0), ("Coin", 3500), ("Rivals", 1), ("Coin", 8000),
        ("Rivals", 2), ("Coin", 14000), ("Rivals", 3), ("Level", 5), ("Rivals", 4),
        ("Coin", 26000), ("Rivals", 5), ("Coin", 36000), ("Rivals", 6), ("Level", 12),
        ("Rivals", 7), ("Coin", 60000), ("Rivals", 8), ("Level", 20), ("Rivals", 9),
    };

    /// <summary>Shown acceleration and handling are the stat times this.</summary>
    const float DisplayMultiplier = 0.1f;
    /// <summary>The race shows 1.4 × the true km/h.</summary>
    const float DisplaySpeedFactor = 1.4f;
    /// <summary>Share of the default stat that each of the five levels adds, acceleration and handling.</summary>
    static readonly float[] AccelerationSteps = { 0.05f, 0.06f, 0.07f, 0.08f, 0.09f };
    static readonly float[] HandlingSteps = { 0.06f, 0.07f, 0.08f, 0.09f, 0.10f };
    /// <summary>Coin price of each level as a multiple of the car's base upgrade price.</summary>
    static readonly float[] PriceSteps = { 1f, 1.6f, 2.5f, 3.6f, 5f };
    /// <summary>Each track's own part: pistons for speed, turbos for acceleration, gearboxes for handling.</summary>
    static readonly string[] TrackParts = { "Piston", "Turbo", "GearBox" };

    /// <summary>
    /// The car's tuning at its tier, as its template carries it: true top speed (km/h), engine
    /// torque (N·m) and downforce (units of 1/400 N per (m/s)²), rounded to the steps the garage shows.
    /// </summary>
    static (int SpeedShown, int Torque, int Downforce) Factory(int tier, int count)
    {
        float t = count > 1 ? tier / (float)(count - 1) : 0f;
        float top = 150f + 170f * t;
        // A multiple of 7 shown is a whole km/h true, so the shown speed is exactly what the car reaches.
        int shown = 7 * (int)MathF.Round(top / 5f, MidpointRounding.ToEven);
        int torque = 10 * (int)MathF.Round((420f + 830f * t) / 10f, MidpointRounding.ToEven);
        int downforce = 10 * (int)MathF.Round((480f + 800f * t) / 10f, MidpointRounding.ToEven);
        return (shown, torque, downforce);
    }

    /// <summary>
    /// The rating of a car with these stats: the shown speed, acceleration and handling together,
    /// scaled so the starter car rates about 13 and the fastest car about 100, the span of the
    /// career's level ratings (10 for the first rival's first level, about 110 for the last rival's).
    /// </summary>
    static int Rating(int speed, int acceleration, int handling) =>
        (int)MathF.Round((speed + DisplayMultiplier * acceleration + DisplayMultiplier * handling - RatingOffset) / RatingScale, MidpointRounding.ToEven);

    const float RatingOffset = 240f, RatingScale = 4.6f;

    static int Round10(float v) => 10 * Math.Max(1, (int)MathF.Round(v / 10f, MidpointRounding.ToEven));
    static int Round50(float v) => 50 * Math.Max(1, (int)MathF.Round(v / 50f, MidpointRounding.ToEven));

    sealed record Tracks(int[] Speed, int[] Acceleration, int[] Handling, float SpeedPerLevelTrue);

    static Tracks TracksOf(int tier, int speed, int torque, int downforce)
    {
        // Fast cars gain more top speed per level; 5 or 10 true km/h show as 7 or 14.
        float perLevel = tier >= 10 ? 10f : 5f;
        var s = new int[5]; var a = new int[5]; var h = new int[5];
        for (int k = 0; k < 5; k++)
        {
            s[k] = (int)MathF.Round(perLevel * DisplaySpeedFactor);
            a[k] = Round10(torque * AccelerationSteps[k]);
            h[k] = Round10(downforce * HandlingSteps[k]);
        }
        return new Tracks(s, a, h, perLevel);
    }

    static JsonObject Shop(CarCatalog catalog)
    {
        int count = catalog.Count;
        // Bars are drawn against the best any car reaches fully upgraded, so cars compare on sight.
        int barSpeed = 0, barAcc = 0, barHand = 0;
        for (int i = 0; i < count; i++)
        {
            var f = Factory(catalog[i].Tier, count);
            var tr = TracksOf(catalog[i].Tier, f.SpeedShown, f.Torque, f.Downforce);
            barSpeed = Math.Max(barSpeed, f.SpeedShown + tr.Speed.Sum());
            barAcc = Math.Max(barAcc, f.Torque + tr.Acceleration.Sum());
            barHand = Math.Max(barHand, f.Downforce + tr.Handling.Sum());
        }
        var cars = new JsonArray();
        for (int i = 0; i < count; i++)
        {
            var def = catalog[i];
            var f = Factory(def.Tier, count);
            var tr = TracksOf(def.Tier, f.SpeedShown, f.Torque, f.Downforce);
            int basePrice = Round50(250f * (1f + 0.3f * def.Tier));
            var upgrades = new JsonArray();
            int pr = Rating(f.SpeedShown, f.Torque, f.Downforce);
            int defaultPr = pr;
            int sp = f.SpeedShown, ac = f.Torque, ha = f.Downforce;
            for (int track = 0; track < 3; track++)
            {
                var levels = new JsonArray();
                int[] values = track == 0 ? tr.Speed : track == 1 ? tr.Acceleration : tr.Handling;
                for (int k = 0; k < 5; k++)
                {
                    if (track == 0) sp += values[k]; else if (track == 1) ac += values[k]; else ha += values[k];
                    int next = Rating(sp, ac, ha);
                    int gain = Math.Max(1, next - pr);
                    pr += gain;
                    levels.Add(new JsonObject
                    {
                        ["price"] = Round50(basePrice * PriceSteps[k]),
                        ["parts"] = Parts(track, k, def.Tier),
                        ["upgradeValue"] = values[k],
                        ["pr"] = gain,
                    });
                }
                upgrades.Add(new JsonObject { ["track"] = track == 0 ? "speed" : track == 1 ? "acceleration" : "handling", ["levels"] = levels });
            }
            var (type, price) = Offers[i];
            cars.Add(new JsonObject
            {
                ["index"] = i,
                ["carName"] = def.Name,
                ["buyType"] = type,
                ["price"] = price,
                ["isUnlocked"] = i == 0,
                ["defaultSpeed"] = f.SpeedShown,
                ["defaultAcceleration"] = f.Torque,
                ["DefaultHandling"] = f.Downforce,
                ["defaultPr"] = defaultPr,
                ["maxSpeed"] = barSpeed,
                ["maxAcceleration"] = barAcc,
                ["maxHandling"] = barHand,
                ["maxPr"] = pr,
                ["displayMultiplier"] = DisplayMultiplier,
                ["UpgradeValue"] = tr.SpeedPerLevelTrue,
                ["upgrades"] = upgrades,
            });
        }
        return new JsonObject { ["format"] = 1, ["cars"] = cars };
    }

    /// <summary>
    /// Parts of level <paramref name="k"/>: the track's own part, more of it on faster cars, then a
    /// rare kit from level 3, an epic kit at levels 4 and 5 and a legendary kit for the last.
    /// </summary>
    static JsonArray Parts(int track, int k, int tier)
    {
        int own = (k < 1 ? 1 : k < 3 ? 2 : 3) + tier / 6;
        var parts = new JsonArray { Part(TrackParts[track], own) };
        if (k == 2 || k == 3) parts.Add(Part("RareToolKit", 1 + tier / 10));
        if (k >= 3) parts.Add(Part("EpicToolKit", 1));
        if (k == 4) parts.Add(Part("LegendaryToolKit", 1));
        return parts;
    }

    static JsonObject Part(string type, int count) => new() { ["type"] = type, ["count"] = count };

    // ---- paints ----

    /// <summary>The nineteen colours the garage offers in each finish, in slot order.</summary>
    static readonly (string Name, string Main, string Shade)[] Colours =
    {
        ("Snow", "#f4f4f0", "#b9bcc2"), ("Silver", "#c3c7cd", "#6f747c"), ("Graphite", "#4a4e55", "#1e2024"),
        ("Onyx", "#17181b", "#3a3d44"), ("Signal Red", "#d11a22", "#6a0a10"), ("Crimson", "#8e1230", "#3f0615"),
        ("Tangerine", "#f26b1d", "#8a3208"), ("Sunflower", "#f6c31a", "#9a6c04"), ("Lime", "#9bd22a", "#4b6e0c"),
        ("Racing Green", "#1f6a3a", "#0b311a"), ("Teal", "#148a8a", "#064444"), ("Cyan", "#27bde0", "#0b5d73"),
        ("Sky", "#7db4ea", "#35628f"), ("Royal Blue", "#2346c8", "#0e1f66"), ("Navy", "#17264f", "#070d22"),
        ("Violet", "#6c33c9", "#2c1060"), ("Magenta", "#c72a9a", "#5e0c47"), ("Rose", "#f08aa8", "#9b3e5a"),
        ("Bronze", "#9c6a3a", "#4c2f14"),
    };

    enum Finish { Solid, Metallic, Matte }

    static JsonObject Paint(Finish finish, string main, string shade) => finish switch
    {
        Finish.Metallic => PaintEntry(main, shade, lerp: 0.35f, ambientInt: 0.32f, shininess: 0.85f, smooth: 0.95f, fresnelS: 0.5f, fresnelI: 0.6f, metal: 0.75f, metalInt: 0.8f),
        Finish.Matte => PaintEntry(main, shade, lerp: 0.15f, ambientInt: 0.22f, shininess: 0.05f, smooth: 0.02f, fresnelS: 0.1f, fresnelI: 0.15f, metal: 0f, metalInt: 0f),
        _ => PaintEntry(main, shade, lerp: 0.2f, ambientInt: 0.3f, shininess: 0.6f, smooth: 0.7f, fresnelS: 0.3f, fresnelI: 0.3f, metal: 0f, metalInt: 0f),
    };

    static JsonObject PaintEntry(string main, string shade, float lerp, float ambientInt, float shininess, float smooth, float fresnelS, float fresnelI, float metal, float metalInt) => new()
    {
        ["AmbientColor"] = "#80808cff",
        ["BodyColor_A"] = main,
        ["BodyColor_B"] = shade,
        ["ColorLerp_Val"] = lerp,
        ["AmbientIntensity_Val"] = ambientInt,
        ["SpecShininess_Val"] = shininess,
        ["SpecSmoothnes_Val"] = smooth,
        ["FresnelSurface_Val"] = fresnelS,
        ["FresnelIntensity_Val"] = fresnelI,
        ["MetallicAmount_Val"] = metal,
        ["MetallicIntensity_Val"] = metalInt,
    };

    /// <summary>The base of the custom two-tone paint: a solid paint that lets the shade colour show through.</summary>
    static JsonObject CustomBase(string main, string shade)
    {
        var entry = Paint(Finish.Solid, main, shade);
        entry["ColorLerp_Val"] = 0.4f;
        return entry;
    }

    static string Hex(Color c) => "#" + Byte(c.R) + Byte(c.G) + Byte(c.B);
    static string Byte(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("x2");

    static JsonObject Palettes(CarCatalog catalog)
    {
        // Slot 0 (factory) is open; the custom paint is a bigger purchase; slots 2-58 cost 50 × slot.
        var slots = new JsonArray();
        for (int s = 0; s < 59; s++)
            slots.Add(new JsonObject { ["buyType"] = "Coin", ["buyCount"] = s == 0 ? 0 : s == 1 ? 5000 : 50 * s, ["isUnlocked"] = s == 0 });
        var shared = new JsonObject();
        foreach (var finish in new[] { Finish.Solid, Finish.Metallic, Finish.Matte })
        {
            var list = new JsonArray();
            foreach (var c in Colours)
            {
                var entry = Paint(finish, c.Main, c.Shade);
                entry.Insert(0, "name", c.Name);
                list.Add(entry);
            }
            shared[finish.ToString()] = list;
        }
        var cars = new JsonArray();
        for (int i = 0; i < catalog.Count; i++)
        {
            var def = catalog[i];
            string main = Hex(def.PaintMain), shade = Hex(def.PaintShade);
            var factorySolid = Paint(Finish.Solid, main, shade);
            // The factory solid is the car's own look: all main colour, as the template's paint.
            factorySolid["ColorLerp_Val"] = 0f;
            cars.Add(new JsonObject
            {
                ["index"] = i,
                ["Solid"] = factorySolid,
                ["Metallic"] = Paint(Finish.Metallic, main, shade),
                ["Matte"] = Paint(Finish.Matte, main, shade),
                ["custom"] = CustomBase(main, shade),
                ["WheelsColors"] = new JsonArray("#1a1a1c", "#c3c7cd"),
                ["GlassColors"] = new JsonArray("#1c2430"),
            });
        }
        return new JsonObject { ["format"] = 1, ["slots"] = slots, ["palettes"] = shared, ["cars"] = cars };
    }

    // ---- wheels ----

    static readonly (string Name, int Spokes, float SpokeWidth, string Rim, int Price)[] WheelDesigns =
    {
        ("Stock", 5, 0.13f, "#bdc0c7", 0), ("Classic", 6, 0.16f, "#9fa3aa", 1500), ("Rally White", 6, 0.12f, "#ebebe6", 2500),
        ("Black Star", 5, 0.2f, "#26272b", 3500), ("Gold Mesh", 10, 0.06f, "#d4a537", 5000), ("Bronze Twin", 7, 0.1f, "#9c6a3a", 6500),
        ("Red Line", 8, 0.08f, "#c8202e", 8000), ("Turbine", 12, 0.05f, "#d7dade", 10000), ("Carbon", 9, 0.09f, "#3a3d44", 12500),
        ("Blue Storm", 6, 0.1f, "#2346c8", 15000),
    };

    static JsonObject Wheels()
    {
        var list = new JsonArray();
        foreach (var w in WheelDesigns)
            list.Add(new JsonObject
            {
                ["name"] = w.Name, ["spokes"] = w.Spokes, ["spokeWidth"] = w.SpokeWidth, ["rim"] = w.Rim,
                ["buyType"] = "Coin", ["buyCount"] = w.Price, ["isUnlocked"] = w.Price == 0,
            });
        return new JsonObject { ["format"] = 1, ["wheels"] = list };
    }
}
