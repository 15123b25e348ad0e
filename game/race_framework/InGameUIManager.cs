using Platform.Core;
using QORA.Camara;
using QORA.Game;

namespace QORA.ChampionshipSystem;

/// <summary>The handlers of the framework's in-race menu: restart on the grid, main menu, next race, camera view.</summary>
public sealed class InGameUIManager : Behaviour
{
    public QORACarCamera? carCam;
    public string mainMenuScene = "";

    protected override void Start() => carCam = Scene.FindFirst<QORACarCamera>();

    /// <summary>The whole field back on its first slots, through the placement.</summary>
    public void RestartRace() => QORAPlaceCars.Instance?.RestartRaceAutoPositionCarsOnGrid();

    /// <summary>Through the championship when there is one (which then ends), else straight to the main menu scene.</summary>
    public void ReturnToMainMenu()
    {
        var system = ChampionShipSystem.Instance;
        if (system != null) system.LoadMainMenuScene();
        else if (!string.IsNullOrEmpty(mainMenuScene)) Engine.Current?.Scenes.LoadScene(mainMenuScene);
    }

    /// <summary>The championship's next track; nothing on the last track or without a championship.</summary>
    public void NextRace()
    {
        var champ = ChampionShipSystem.currentChampionShip;
        if (champ == null || !champ.HasNextTrack) return;
        ChampionShipSystem.Instance?.LoadNextTrack();
    }

    /// <summary>The next view of the followed car.</summary>
    public void CycleCameraCarView()
    {
        if (carCam.Exists()) carCam!.changeView();
    }
}
