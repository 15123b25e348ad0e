using Platform.Core;
using TenRivals.Content.Cars;

namespace TenRivals.Content.CarTemplates;

/// <summary>
/// The twenty car templates of the game in the resource store, "Cars/Car0" to "Cars/Car19";
/// index = car index everywhere, in the order of the car catalog. Each is built on first load.
/// </summary>
public static class CarTemplates
{
    /// <summary>Number of cars: the entries of the car catalog.</summary>
    public static int Count => CarCatalog.CarCount;
    public const string Folder = "Cars";
    /// <summary>Folder of the same twenty cars moved by the racing package's own car model.</summary>
    public const string OwnModelFolder = "CarsOwn";

    static readonly object gate = new();
    static bool registered;

    /// <summary>Resource path of car <paramref name="index"/>.</summary>
    public static string PathOf(int index) => Folder + "/Car" + index;

    /// <summary>Resource path of car <paramref name="index"/> on the own car model.</summary>
    public static string OwnModelPathOf(int index) => OwnModelFolder + "/Car" + index;

    /// <summary>Registers the twenty templates once per process.</summary>
    public static void Register()
    {
        lock (gate)
        {
            if (registered) return;
            var catalog = CarCatalog.LoadDefault();
            for (int i = 0; i < Count; i++)
            {
                var car = catalog[i];
                Resources.Register(PathOf(i), () => CarTemplateFactory.Create(car, Count));
                Resources.Register(OwnModelPathOf(i), () => CarTemplateFactory.Create(car, Count, ownModel: true));
            }
            registered = true;
        }
    }

    /// <summary>The template of car <paramref name="index"/> (clamped into the garage), registering the set when needed.</summary>
    public static SceneObject Load(int index)
    {
        Register();
        return Resources.Load<SceneObject>(PathOf(Math.Clamp(index, 0, Count - 1)))!;
    }

    /// <summary>The own-model template of car <paramref name="index"/> (clamped into the garage).</summary>
    public static SceneObject LoadOwnModel(int index)
    {
        Register();
        return Resources.Load<SceneObject>(OwnModelPathOf(Math.Clamp(index, 0, Count - 1)))!;
    }

    /// <summary>The template of car <paramref name="index"/> on the chosen car model.</summary>
    public static SceneObject Load(int index, bool ownModel) => ownModel ? LoadOwnModel(index) : Load(index);
}
