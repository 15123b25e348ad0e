using System.Numerics;
using Platform.Core;

namespace QORA.Game;

// The automatic placement's templates, name labels and paint.
public partial class QORAPlaceCars
{
    /// <summary>Resource folder of every car template when the settings preload none.</summary>
    public const string CarsFolder = "Cars";

    /// <summary>
    /// Fills the three template lists: without preloading, every template of the "Cars" folder;
    /// cop folders and cops, then AI folders and cars, replace the cop and AI lists and join the
    /// player list (a human may drive any of them).
    /// </summary>
    void LoadCarObjects(ref List<EngineObject> players, ref List<EngineObject> cops, ref List<EngineObject> ais)
    {
        var settings = QORALevelLoadVariables.Instance!;
        players.Clear();
        cops.Clear();
        ais.Clear();
        if (!settings.preloadCarsEnabled)
        {
            var all = Resources.LoadAll<SceneObject>(CarsFolder);
            players.AddRange(all);
            cops.AddRange(all);
            ais.AddRange(all);
        }
        if (settings.copCarsFolders.Length > 0 || settings.copsForRace.Length > 0)
        {
            cops.Clear();
            AddTemplates(settings.copCarsFolders, settings.copsForRace, cops, players);
        }
        if (settings.carsFolders.Length > 0 || settings.CarsForRace.Length > 0)
        {
            ais.Clear();
            AddTemplates(settings.carsFolders, settings.CarsForRace, ais, players);
        }
    }

    static void AddTemplates(string[] folders, SceneObject[] extra, List<EngineObject> list, List<EngineObject> players)
    {
        foreach (var folder in folders)
            foreach (var t in Resources.LoadAll<SceneObject>(folder)) { list.Add(t); players.Add(t); }
        foreach (var t in extra)
            if (t != null) { list.Add(t); players.Add(t); }
    }

    /// <summary>A human driver's car on that driver's slot (a preloaded path or a template, by exact name).</summary>
    SceneObject? GetPlayerCar(string selectedCar)
    {
        var settings = QORALevelLoadVariables.Instance!;
        SceneObject? template;
        if (settings.preloadCarsEnabled)
        {
            if (settings.uniquePlayersCars)
            {
                var item = GetCarItem(selectedCar, carsList ?? new List<string>());
                if (item != null) aiCarsList?.Remove(item);
            }
            template = GetCar(selectedCar, carsList ?? new List<string>());
        }
        else
        {
            template = GetCar(selectedCar, playersCarObjectList);
            if (settings.uniquePlayersCars && template != null) aiCarObjectList.Remove(template);
        }
        if (template == null) return null;
        return CloneAtSlot(template, SlotOf(playerCounts));
    }

    /// <summary>The car name of a preloaded path: its last segment.</summary>
    public static string CarNameOfPath(string path)
    {
        int cut = Math.Max(path.LastIndexOf('\\'), path.LastIndexOf('/'));
        return cut >= 0 ? path[(cut + 1)..] : path;
    }

    /// <summary>
    /// The path whose car name is exactly <paramref name="carName"/> ("Car1" never picks "Car12");
    /// when none is, the first path, with a warning unless no name was asked for; none for no paths.
    /// </summary>
    static string? GetCarItem(string? carName, List<string> cars)
    {
        if (cars.Count == 0) return null;
        foreach (var path in cars)
            if (string.Equals(CarNameOfPath(path), carName, StringComparison.Ordinal)) return path;
        WarnUnknownCar(carName, cars[0]);
        return cars[0];
    }

    /// <summary>The template at the path found by <see cref="GetCarItem"/>, loaded from the resource store.</summary>
    static SceneObject? GetCar(string? carName, List<string> cars)
    {
        var path = GetCarItem(carName, cars);
        return path == null ? null : Resources.Load<SceneObject>(path.Replace('\\', '/'));
    }

    /// <summary>The template named exactly <paramref name="carName"/>; else the first, with a warning; none for no templates.</summary>
    static SceneObject? GetCar(string? carName, List<EngineObject> cars)
    {
        if (cars.Count == 0) return null;
        foreach (var t in cars)
            if (t is SceneObject s && string.Equals(s.Name, carName, StringComparison.Ordinal)) return s;
        WarnUnknownCar(carName, cars[0].Name);
        return cars[0] as SceneObject;
    }

    static void WarnUnknownCar(string? carName, string used)
    {
        if (!string.IsNullOrEmpty(carName)) Log.Warning("QORAPlaceCars: no car is named \"" + carName + "\"; " + used + " is used instead.");
    }

    /// <summary>An assigned driver's template among the preloaded paths or the loaded templates.</summary>
    static SceneObject? FindTemplate(string? carName, List<string>? paths, List<EngineObject> templates, bool preloaded) =>
        preloaded ? GetCar(carName, paths ?? new List<string>()) : GetCar(carName, templates);

    static SceneObject? LoadPath(List<string>? paths, int index) =>
        paths != null && (uint)index < (uint)paths.Count ? Resources.Load<SceneObject>(paths[index].Replace('\\', '/')) : null;

    static SceneObject? At(List<EngineObject> list, int index) => (uint)index < (uint)list.Count ? list[index] as SceneObject : null;

    /// <summary>
    /// With names on top of cars, a clone of the label template sits above the car's roof at the
    /// settings' offset; the car is measured at the origin and put back where it stood.
    /// </summary>
    void AddDriverNameLabel(SceneObject tempObj)
    {
        var t = tempObj.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var settings = QORALevelLoadVariables.Instance;
        if (settings != null && settings.addDriverNamesOnTopOfCars && settings.driverNameslabel.Exists())
        {
            var label = SceneObject.Instantiate(settings.driverNameslabel!, Vector3.Zero, rotation);
            float height = ObjectSize(tempObj).Y;
            label.Transform.SetParent(t, keepWorldPose: false);
            var offset = settings.labelOffset;
            label.Transform.SetLocalPositionAndRotation(new Vector3(offset.X, height + offset.Y, offset.Z), Quaternion.Identity);
            label.SetActive(true);
        }
        t.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The driver's chosen paint (element 0) on the car's paint materials.</summary>
    void SetPlayerCarShaderColors(SceneObject car, QORAPlayerSettings settings)
    {
        var ai = car.GetComponent<QORA.AI.QORACarControllerAI>();
        if (ai == null || settings.selectedCarColor.Length == 0) return;
        Paint(ai, settings.selectedCarColor[0].ToColor(), QORALevelLoadVariables.Instance);
    }

    /// <summary>
    /// The AI driver's paint: the assigned driver's colour, or the settings' AI colour of that index;
    /// a cop keeps its livery unless cop colours are random.
    /// </summary>
    void SetAICarColor(SceneObject car, int specificAIDriverIndex, int numberOfCopsInstantiated)
    {
        var settings = QORALevelLoadVariables.Instance;
        var ai = car.GetComponent<QORA.AI.QORACarControllerAI>();
        if (settings == null || ai == null) return;
        if (ai.copMode && !settings.useRandomCopCarsColors) return;
        if (settings.assignCarsToAIDrivers)
        {
            if (specificAIDriverIndex < settings.carsDrivers.Count && settings.carsDrivers[specificAIDriverIndex] != null)
                Paint(ai, settings.carsDrivers[specificAIDriverIndex].carColor, settings);
        }
        else if (specificAIDriverIndex < settings.carAiColors.Length)
            Paint(ai, settings.carAiColors[specificAIDriverIndex].ToColor(), settings);
    }
}
