using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;

namespace TenRivals.Scenes;

/// <summary>
/// Test scene of the race core: race root, settings and standings with a field of dummy cars that
/// run at changing speeds, the start countdown shown as 3, 2, 1, GO and the standings re-sorting
/// live as the dummies pass each other.
/// </summary>
public static class RaceCoreScene
{
    /// <summary>Dummy drivers of the field.</summary>
    static readonly string[] DriverNames = { "Bosk", "Roq", "Ky", "Brun", "Lum", "Teka" };

    [TestScene("race-core")]
    public static void Build(Scene scene)
    {
        var settings = new SceneObject("QORALevelLoadVariables").AddComponent<QORALevelLoadVariables>();
        settings.instantiateCarsManually = true;
        settings.driversNames = DriverNames;
        settings.laps = 3;
        var stats = new SceneObject("QORAStatistics").AddComponent<QORAStatistics>();
        var root = new SceneObject("QORAManager").AddComponent<QORAManager>();
        root.raceModes = QORAManager.RaceModes.Circuit;
        for (int i = 0; i < DriverNames.Length; i++)
        {
            var car = new SceneObject("Car " + DriverNames[i]);
            car.AddComponent<QORACarControllInput>();
            car.AddComponent<QORANavigateTWaypoints>();
            var record = car.AddComponent<QORACarControllerAI>();
            record.isExternalCarPhysics = true;
            record.driverName = DriverNames[i];
            var driver = car.AddComponent<RaceCoreDummyDriver>();
            driver.gridIndex = i;
        }
        var board = new SceneObject("RaceCoreBoard").AddComponent<RaceCoreBoard>();
        board.stats = stats;
    }
}
