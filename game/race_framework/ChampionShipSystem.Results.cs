using Platform.Core;

namespace QORA.ChampionshipSystem;

// The choices of the results window: its tables are read by whoever draws it.
public partial class ChampionShipSystem
{
    public const int DriversResults = 0, TeamsResults = 1, NextRaceChosen = 2, LeaveChosen = 3;

    /// <summary>The record of the race just scored, or none.</summary>
    public RaceScores? LastRaceScores
    {
        get
        {
            var champ = currentChampionShip;
            var record = currentChampionshipScore;
            if (champ == null || record == null || (uint)champ.currentTrack >= (uint)record.rScores.Length) return null;
            return record.rScores[champ.currentTrack];
        }
    }

    /// <summary>
    /// One pass of the results window: acts on a choice made on the pass before. "Next race!" moves
    /// to the next track and loads it; "Abandon Championship" or "Main Menu" go back to the first
    /// track and load the main menu scene, the championship over. Without a championship, the way
    /// out is the only choice.
    /// </summary>
    public void EndRaceResultsWindow(int windowID)
    {
        var champ = currentChampionShip;
        if (endResultsOption == NextRaceChosen)
        {
            endResultsOption = DriversResults;
            if (champ == null || !champ.HasNextTrack) return;
            champ.currentTrack++;
            var track = champ.CurrentTrack!;
            if (defaultLevelload.Exists()) defaultLevelload!.laps = track.laps;
            enableGUI = false;
            Load(track.sceneName);
        }
        else if (endResultsOption == LeaveChosen)
        {
            endResultsOption = DriversResults;
            if (champ != null) champ.currentTrack = 0;
            currentChampionShip = null;
            enableGUI = false;
            Load(mainMenuScene);
        }
    }
}
