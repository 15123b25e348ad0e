/*
 * Loads and checks the garage's paint offers and palettes, and turns a flat slot number into a
 * palette entry. Default calls Load on first use, Load reads the bytes, and Parse builds the
 * catalog. Parse reads the shared finishes before the cars, because each car's palettes join its
 * own factory paint to those shared entries. GaragePaints.WriteSlot handles slot 1 itself and
 * copies the factory material where EntryOf gives null.
 */
using System.Text.Json;
using TenRivals.Career.Shop;
using TenRivals.Content.CarTemplates;

namespace CustomizationSystem;

/// <summary>
/// The paint data of the garage, read from content/garage/palettes.json: the 59 paint slots (how
/// each is obtained and its price) and one <see cref="CarColorsScriptable"/> per car (index = car
/// index). Entries 1-19 of each finish are the game's nineteen colours; entry 0 is the car's
/// factory colour in that finish. <see cref="Default"/> is shared by the run; it is read-only.
/// </summary>
public sealed class PaletteCatalog
{
    public const string FileName = "palettes.json";
    /// <summary>Paint slots: factory, custom, then nineteen solid, nineteen matte and nineteen metallic.</summary>
    public const int SlotCount = 59;
    /// <summary>
    /// Shared paints per finish, one fewer than the palette length because entry 0 belongs to the
    /// car. With 19 of them, the slots add up to 1 + 1 + 3 * 19 = 59.
    /// </summary>
    const int Offered = CarColorsScriptable.PaletteLength - 1;

    /// <summary>
    /// Its arrays can be written to and Default hands out the same object to all callers, so change
    /// open flags on a CloneOffers() copy.
    /// </summary>
    public Item Slots { get; }
    public CarColorsScriptable[] Cars { get; }

    PaletteCatalog(Item slots, CarColorsScriptable[] cars) { Slots = slots; Cars = cars; }

    static readonly object gate = new();
    static PaletteCatalog? shared;

    /// <summary>
    /// The lock makes threads that ask at the same time wait for one load and share its result. If
    /// Load throws, the field stays null and the next access tries again.
    /// </summary>
    public static PaletteCatalog Default { get { lock (gate) return shared ??= Load(GarageJson.DefaultPath(FileName)); } }

    public static PaletteCatalog Load(string path) => Parse(GarageJson.Read(path), path);

    public static PaletteCatalog Parse(byte[] json, string source) => GarageJson.Parse(json, source, root =>
    {
        var slots = new Item(SlotCount);
        int s = 0;
        // List order is the slot number, the same number the preferences save, so reordering the
        // JSON would change which paint a saved slot means.
        foreach (var el in GarageJson.List(root, "slots", SlotCount, source).EnumerateArray())
        {
            var e = new GarageJson.Entry(source, $"paint slot {s}", el);
            slots.buyType[s] = e.Enum<BuyType>("buyType");
            slots.buyCount[s] = e.Int("buyCount", 0, 10_000_000);
            slots.isUnlocked[s] = e.Bool("isUnlocked");
            s++;
        }
        // SavedSlot falls back to slot 0 when nothing valid is saved, so that slot can't be
        // locked.
        if (!slots.isUnlocked[0]) throw new InvalidDataException($"{source}: paint slot 0, field 'isUnlocked': the factory paint must be open");
        if (!root.TryGetProperty("palettes", out var shared) || shared.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{source}: field 'palettes' must be an object");
        var solid = ReadShared(shared, "Solid", source);
        var metallic = ReadShared(shared, "Metallic", source);
        var matte = ReadShared(shared, "Matte", source);
        var cars = new CarColorsScriptable[CarTemplates.Count];
        int i = 0;
        foreach (var el in GarageJson.List(root, "cars", CarTemplates.Count, source).EnumerateArray())
        {
            var e = new GarageJson.Entry(source, $"car {i}", el);
            int idx = e.Int("index", 0, CarTemplates.Count - 1);
            // Cars is looked up by car index, so the third element must carry index 2; a swapped
            // or missing car stops the load instead of giving a car another's paint.
            if (idx != i) throw e.Fail("index", $"is {idx} but the car stands at position {i}");
            var wheels = e.List("WheelsColors", -1);
            var glass = e.List("GlassColors", -1);
            var car = new CarColorsScriptable
            {
                Solid = Compose(ReadPaint(e.Object("Solid")), solid),
                Metallic = Compose(ReadPaint(e.Object("Metallic")), metallic),
                Matte = Compose(ReadPaint(e.Object("Matte")), matte),
                CustomBase = ReadPaint(e.Object("custom")),
                WheelsColors = new Platform.Core.Color[wheels.GetArrayLength()],
                GlassColors = new Platform.Core.Color[glass.GetArrayLength()],
            };
            int k = 0;
            // The target index is evaluated before the right side, so k++ in the label still names
            // the element being stored. GetString throws on a number, hence the null for
            // non-strings.
            foreach (var c in wheels.EnumerateArray()) car.WheelsColors[k] = e.ParseColour(c.ValueKind == JsonValueKind.String ? c.GetString() : null, $"WheelsColors[{k++}]");
            k = 0;
            foreach (var c in glass.EnumerateArray()) car.GlassColors[k] = e.ParseColour(c.ValueKind == JsonValueKind.String ? c.GetString() : null, $"GlassColors[{k++}]");
            cars[i++] = car;
        }
        return new PaletteCatalog(slots, cars);
    });

    static ColorArrays[] ReadShared(JsonElement shared, string finish, string source)
    {
        var list = GarageJson.List(shared, finish, Offered, source, "palettes, ");
        var result = new ColorArrays[Offered];
        int k = 0;
        foreach (var el in list.EnumerateArray())
        {
            // Labels count from 1 to match the entry's place after Compose.
            var e = new GarageJson.Entry(source, $"{finish} paint {k + 1}", el);
            result[k++] = ReadPaint(e);
        }
        return result;
    }

    /// <summary>Entry 0 of the car, then the shared nineteen (the same objects for every car: palettes are read-only).</summary>
    static ColorArrays[] Compose(ColorArrays factory, ColorArrays[] shared)
    {
        var all = new ColorArrays[CarColorsScriptable.PaletteLength];
        all[0] = factory;
        // Shifted by one: shared[0] becomes entry 1, which EntryOf reads for slots 2, 21 and 40.
        Array.Copy(shared, 0, all, 1, shared.Length);
        return all;
    }

    static ColorArrays ReadPaint(GarageJson.Entry e) => new()
    {
        AmbientColor = e.Colour("AmbientColor"),
        BodyColor_A = e.Colour("BodyColor_A"),
        BodyColor_B = e.Colour("BodyColor_B"),
        ColorLerp_Val = e.Float("ColorLerp_Val", 0f, 1f),
        AmbientIntensity_Val = e.Float("AmbientIntensity_Val", 0f, 1f),
        SpecShininess_Val = e.Float("SpecShininess_Val", 0f, 1f),
        SpecSmoothnes_Val = e.Float("SpecSmoothnes_Val", 0f, 1f),
        FresnelSurface_Val = e.Float("FresnelSurface_Val", 0f, 1f),
        FresnelIntensity_Val = e.Float("FresnelIntensity_Val", 0f, 4f),
        MetallicAmount_Val = e.Float("MetallicAmount_Val", 0f, 1f),
        MetallicIntensity_Val = e.Float("MetallicIntensity_Val", 0f, 1f),
    };

    /// <summary>The palette entry that paint slot <paramref name="slot"/> (2-58) shows for <paramref name="car"/>; none for 0, 1 and others.</summary>
    public static ColorArrays? EntryOf(CarColorsScriptable car, int slot) => slot switch
    {
        >= 2 and <= 20 => car.Solid[slot - 1],
        >= 21 and <= 39 => car.Matte[slot - 20],
        >= 40 and <= 58 => car.Metallic[slot - 39],
        _ => null,
    };
}
