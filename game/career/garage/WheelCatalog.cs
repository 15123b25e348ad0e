using Platform.Core;
using Platform.Vehicles;
using TenRivals.Career.Shop;
using TenRivals.Content.GarageGen;

namespace CustomizationSystem;

/// <summary>
/// The wheel set of the garage, read from content/garage/wheels.json: each slot's design, how it
/// is obtained and its price. <see cref="Install"/> fills the vehicle-physics package's wheel set
/// with the designs' templates, slot i = entry i, for the garage and the race alike.
/// </summary>
public sealed class WheelCatalog
{
    public const string FileName = "wheels.json";
    const int MaxSlots = 32;

    /// <summary>One wheel design: spoke count, spoke width (share of the radius) and rim colour.</summary>
    public readonly record struct Design(string Name, int Spokes, float SpokeWidth, Color Rim);

    public Item Slots { get; }
    public Design[] Designs { get; }

    WheelCatalog(Item slots, Design[] designs) { Slots = slots; Designs = designs; }

    static readonly object gate = new();
    static WheelCatalog? shared;

    public static WheelCatalog Default { get { lock (gate) return shared ??= Load(GarageJson.DefaultPath(FileName)); } }

    public static WheelCatalog Load(string path) => Parse(GarageJson.Read(path), path);

    public static WheelCatalog Parse(byte[] json, string source) => GarageJson.Parse(json, source, root =>
    {
        var list = GarageJson.List(root, "wheels", -1, source);
        int n = list.GetArrayLength();
        if (n < 1 || n > MaxSlots) throw new InvalidDataException($"{source}: field 'wheels' holds {n} entries, not 1 to {MaxSlots}");
        var slots = new Item(n);
        var designs = new Design[n];
        int i = 0;
        foreach (var el in list.EnumerateArray())
        {
            var e = new GarageJson.Entry(source, $"wheel {i}", el);
            designs[i] = new Design(e.Text("name", 24), e.Int("spokes", 3, 16), e.Float("spokeWidth", 0.02f, 0.3f), e.Colour("rim"));
            slots.buyType[i] = e.Enum<BuyType>("buyType");
            slots.buyCount[i] = e.Int("buyCount", 0, 10_000_000);
            slots.isUnlocked[i] = e.Bool("isUnlocked");
            i++;
        }
        if (!slots.isUnlocked[0]) throw new InvalidDataException($"{source}: wheel 0, field 'isUnlocked': the first wheel must be open");
        return new WheelCatalog(slots, designs);
    });

    /// <summary>Fills <see cref="VehicleWheelSet.Instance"/> with this set's templates, once per process.</summary>
    public void Install()
    {
        var set = VehicleWheelSet.Instance;
        lock (gate)
        {
            if (set.Wheels.Count == Designs.Length && installedFrom == this) return;
            set.Wheels.Clear();
            foreach (var d in Designs)
                set.Wheels.Add(new VehicleWheelSet.Entry { Name = d.Name, Template = WheelTemplates.Build(d.Name, d.Spokes, d.SpokeWidth, d.Rim) });
            installedFrom = this;
        }
    }

    static WheelCatalog? installedFrom;

    /// <summary>The saved wheel slot of <paramref name="car"/> ("WheelIndex" + car), a valid slot of the set; a damaged value falls back to 0, logged once per car.</summary>
    public static int SavedWheel(int car, int slotCount)
    {
        int slot = Platform.Storage.Prefs.GetInt(GarageKeys.WheelIndex + car, 0);
        if ((uint)slot < (uint)slotCount) return slot;
        GarageKeys.LogBadIndexOnce("WheelIndex", car, slot);
        return 0;
    }
}
