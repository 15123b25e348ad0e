using Platform.Core;
using QORA.Game;
using static QORA.ChampionshipSystem.ChampionShipData;

namespace QORA.ChampionshipSystem;

// The hand-over of a championship's track, teams, drivers and cars into the race settings, and the way between races.
public partial class ChampionShipSystem
{
    /// <summary>
    /// Makes <paramref name="selectedChampionShip"/> current and writes its track, laps, team car
    /// folders and cars and its drivers (each on a random car of its team) into the race settings.
    /// </summary>
    public void ApplyChampionShipToLevelLoad(QORALevelLoadVariables levelLoad, ChampionShipData selectedChampionShip)
    {
        currentChampionShip = selectedChampionShip;
        var track = selectedChampionShip.CurrentTrack;
        if (track != null)
        {
            levelLoad.trackToRace = track.sceneName;
            levelLoad.laps = track.laps;
        }
        foreach (var folder in levelLoad.preloadedCarsPath)
        {
            if (folder == null) continue;
            folder.enabled = false;
            folder.enabledForAI = false;
            folder.enabledForPlayers = false;
        }
        levelLoad.carsDrivers = new List<AICarsDrivers>();
        levelLoad.assignCarsToAIDrivers = true;

        int player = -1;
        for (int i = 0; i < championShipDrivers.Count; i++)
        {
            var d = championShipDrivers[i];
            if (d == null || !d.imPlayer) continue;
            d.AIcarsDrivers ??= new AICarsDrivers();
            d.AIcarsDrivers.driverName = levelLoad.firstPlayerSettings.playerName;
            player = i;
        }
        var playerTeam = TeamAt(playerSelectedTeam);
        if (player >= 0 && playerTeam != null && !playerTeam.teamDrivers.Contains(player)) playerTeam.teamDrivers.Add(player);

        foreach (int teamIndex in selectedChampionShip.championshipTeams)
        {
            var team = TeamAt(teamIndex);
            if (team == null)
            {
                Log.Warning("ChampionShipSystem: championship " + selectedChampionShip.ChampionShipName + " lists team " + teamIndex + ", which does not exist.");
                continue;
            }
            HandOverTeamCars(levelLoad, team);
            for (int m = 0; m < team.teamDrivers.Count; m++)
            {
                int j = team.teamDrivers[m];
                if ((uint)j >= (uint)championShipDrivers.Count || championShipDrivers[j] == null) continue;
                var driver = championShipDrivers[j];
                if (driver.imPlayer) continue;
                if (m == 0 && team.isPlayerAssignedToTeam && team.playerReplacesFirstAI) continue;
                driver.AIcarsDrivers ??= new AICarsDrivers();
                levelLoad.carsDrivers.Add(driver.AIcarsDrivers);
                driver.AIcarsDrivers.car = GetRandomCarTeam(team, checkAI: true, checkPlayer: false);
            }
        }
    }

    /// <summary>A team's car folders join (or set the flags of) the settings' folders; its own templates join the race's cars.</summary>
    static void HandOverTeamCars(QORALevelLoadVariables levelLoad, ChampionShipTeam team)
    {
        var cars = team.teamCars ?? new TeamCars();
        foreach (var folder in cars.teamCars)
        {
            if (folder == null) continue;
            levelLoad.preloadCarsEnabled = true;
            bool found = false;
            foreach (var own in levelLoad.preloadedCarsPath)
            {
                if (own == null || own.folderName != folder.folderName) continue;
                own.enabled = folder.enabled;
                own.enabledForAI = folder.enabledForAI;
                own.enabledForPlayers = folder.enabledForPlayers;
                found = true;
            }
            if (!found) levelLoad.preloadedCarsPath.Add(folder);
            var first = levelLoad.firstPlayerSettings;
            if (team.isPlayerAssignedToTeam && folder.enabledForPlayers && string.IsNullOrEmpty(first.selectedCar) && folder.preloadedCarsPath.Count > 0)
                first.selectedCar = QORAPlaceCars.CarNameOfPath(folder.preloadedCarsPath[GameRandom.Range(0, folder.preloadedCarsPath.Count)]);
        }
        if (cars.carsArray.Length > 0)
        {
            var all = new List<SceneObject>(levelLoad.CarsForRace);
            foreach (var t in cars.carsArray) if (t != null && !all.Contains(t)) all.Add(t);
            levelLoad.CarsForRace = all.ToArray();
        }
    }

    /// <summary>
    /// A car name drawn uniformly from the team's enabled folders (for AI and, or, players as asked)
    /// and its own templates; "" with a warning for a team that offers none.
    /// </summary>
    public string GetRandomCarTeam(ChampionShipTeam championshipTeams, bool checkAI, bool checkPlayer)
    {
        var names = new List<string>();
        var cars = championshipTeams.teamCars ?? new TeamCars();
        foreach (var folder in cars.teamCars)
        {
            if (folder == null || !folder.enabled || (checkAI && !folder.enabledForAI) || (checkPlayer && !folder.enabledForPlayers)) continue;
            foreach (var path in folder.preloadedCarsPath) names.Add(QORAPlaceCars.CarNameOfPath(path));
        }
        foreach (var t in cars.carsArray) if (t != null) names.Add(t.Name);
        if (names.Count == 0)
        {
            Log.Warning("ChampionShipSystem: team " + championshipTeams.teamName + " has no car to race.");
            return "";
        }
        return names[GameRandom.Range(0, names.Count)];
    }

    /// <summary>On to the championship's next track: its laps into the settings, its scene loaded. Nothing after the last track.</summary>
    public void LoadNextTrack()
    {
        var champ = currentChampionShip;
        if (champ == null || !champ.HasNextTrack) return;
        champ.currentTrack++;
        var track = champ.CurrentTrack!;
        if (defaultLevelload.Exists()) defaultLevelload!.laps = track.laps;
        Load(track.sceneName);
    }

    /// <summary>Leaves the championship (back to its first track, none current) and loads the main menu scene.</summary>
    public void LoadMainMenuScene()
    {
        var champ = currentChampionShip;
        if (champ != null)
        {
            champ.currentTrack = 0;
            currentChampionShip = null;
        }
        Load(mainMenuScene);
    }

    /// <summary>Queues a scene load; an unknown scene is logged by the loader, a missing name here.</summary>
    static void Load(string scene)
    {
        if (string.IsNullOrEmpty(scene)) Log.Warning("ChampionShipSystem: no scene is set to load.");
        else Engine.Current?.Scenes.LoadScene(scene);
    }
}
