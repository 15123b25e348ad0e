using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using TenRivals.Career.Shop;
using TenRivals.Content.Cars;
using TenRivals.Content.CarTemplates;

namespace CustomizationSystem;

/// <summary>
/// Where a car's paint lives: the body material of its race template, which the garage's display
/// car and every race copy of the car render with, so a paint written here shows in the garage and
/// in the race alike; and the car's factory material, which keeps the paint it was built with.
/// </summary>
public static class GaragePaints
{
    static readonly object gate = new();
    static Material[]? defaults;

    static readonly bool[] reached = new bool[CarTemplates.Count];

    /// <summary>The body material of car <paramref name="car"/>'s race template (builds the template when needed).</summary>
    public static Material? BodyMaterial(int car)
    {
        lock (gate) reached[Math.Clamp(car, 0, reached.Length - 1)] = true;
        return BodyMaterialOf(CarTemplates.Load(car));
    }

    /// <summary>True once the garage has reached car <paramref name="car"/>'s body material in this run (its paint may have been previewed).</summary>
    public static bool Reached(int car) { lock (gate) return (uint)car < (uint)reached.Length && reached[car]; }

    /// <summary>The body material of a car object built by the template factory or cloned from it.</summary>
    public static Material? BodyMaterialOf(SceneObject carRoot) =>
        carRoot.Transform.Find("Model/" + CarModelBuilder.BodyName)?.SceneObject.GetComponent<MeshRenderer>()?.SharedMaterial;

    /// <summary>The factory paint of car <paramref name="car"/>, never painted over.</summary>
    public static Material DefaultMaterial(int car)
    {
        lock (gate)
        {
            if (defaults == null)
            {
                var catalog = CarCatalog.LoadDefault();
                defaults = new Material[catalog.Count];
                for (int i = 0; i < catalog.Count; i++) defaults[i] = CarMaterials.Paint(catalog[i]);
            }
            return defaults[Math.Clamp(car, 0, defaults.Length - 1)];
        }
    }

    /// <summary>
    /// The saved paint slot of <paramref name="car"/> ("ColorIndex" + car); a slot that names no paint
    /// falls back to the factory paint 0, logged once.
    /// </summary>
    public static int SavedSlot(int car)
    {
        int slot = Prefs.GetInt(GarageKeys.ColorIndex + car, 0);
        if ((uint)slot < PaletteCatalog.SlotCount) return slot;
        GarageKeys.LogBadIndexOnce(GarageKeys.ColorIndex, car, slot);
        return 0;
    }

    /// <summary>The saved main colour of car <paramref name="car"/>'s custom paint (four float keys, 0 each by default).</summary>
    public static Color SavedCustomA(int car) => new(
        Prefs.GetFloat(GarageKeys.CustomAR + car), Prefs.GetFloat(GarageKeys.CustomAG + car), Prefs.GetFloat(GarageKeys.CustomAB + car), Prefs.GetFloat(GarageKeys.CustomAA + car));

    /// <summary>The saved shade colour of car <paramref name="car"/>'s custom paint.</summary>
    public static Color SavedCustomB(int car) => new(
        Prefs.GetFloat(GarageKeys.CustomBR + car), Prefs.GetFloat(GarageKeys.CustomBG + car), Prefs.GetFloat(GarageKeys.CustomBB + car), Prefs.GetFloat(GarageKeys.CustomBA + car));

    /// <summary>
    /// Writes the custom two-tone paint: the slot's base paint first, so the look does not depend on
    /// the paint shown before, then the two colours and the metallic amount.
    /// </summary>
    public static void WriteCustom(Material body, CarColorsScriptable palette, Color a, Color b, float metallic)
    {
        palette.CustomBase.WriteTo(body);
        body.SetColor(CarPaint.ColorA, a);
        body.SetColor(CarPaint.ColorB, b);
        body.SetFloat(CarPaint.MetallicAmount, metallic);
        body.Color = a;
    }

    /// <summary>Writes paint slot <paramref name="slot"/> of car <paramref name="car"/> into <paramref name="body"/> (slot 1 with the saved custom colours).</summary>
    public static void WriteSlot(Material body, int car, int slot, CarColorsScriptable palette)
    {
        if (slot == 1) { WriteCustom(body, palette, SavedCustomA(car), SavedCustomB(car), Prefs.GetFloat(GarageKeys.CustomMetallic + car)); return; }
        var entry = PaletteCatalog.EntryOf(palette, slot);
        if (entry != null) entry.WriteTo(body);
        else ColorArrays.Copy(DefaultMaterial(car), body);
    }

    /// <summary>Paints car <paramref name="car"/>'s body material with its saved paint.</summary>
    public static void ApplySaved(int car)
    {
        var body = BodyMaterial(car);
        if (body == null) return;
        WriteSlot(body, car, SavedSlot(car), PaletteCatalog.Default.Cars[Math.Clamp(car, 0, CarTemplates.Count - 1)]);
    }
}
