using Platform.Rendering;
using QORA.Game;

namespace QORA.ChampionshipSystem;

/// <summary>One championship: the tracks in racing order, the teams taking part and the points table.</summary>
[Serializable]
public class ChampionShipData
{
    public string ChampionShipName = "";
    public Texture2D? icon;
    /// <summary>Indices into the system's teams of the teams that take part.</summary>
    public List<int> championshipTeams = new();
    public List<ChampionShipTrack> championshipTracks = new();
    /// <summary>The track being raced, from 0.</summary>
    public int currentTrack;
    /// <summary>Score with the system's points table instead of <see cref="championShipPoints"/>.</summary>
    public bool useGlobalPoints = true;
    public ChampionShipPoints championShipPoints = new();

    /// <summary>The track being raced, or none when <see cref="currentTrack"/> is past the list.</summary>
    public ChampionShipTrack? CurrentTrack =>
        (uint)currentTrack < (uint)championshipTracks.Count ? championshipTracks[currentTrack] : null;

    /// <summary>Whether a track follows the one being raced.</summary>
    public bool HasNextTrack => currentTrack + 1 < championshipTracks.Count;

    /// <summary>Points per finishing place: entry k is the points for place k + 1.</summary>
    [Serializable]
    public class ChampionShipPoints
    {
        public List<float> points = new();

        /// <summary>The points of a finishing place (from 1); 0 beyond the table.</summary>
        public float ForPlace(int racePosition) =>
            racePosition >= 1 && racePosition - 1 < points.Count ? points[racePosition - 1] : 0f;
    }

    [Serializable]
    public class ChampionShipTrack
    {
        public string name = "";
        public Texture2D? icon;
        /// <summary>The race scene to load.</summary>
        public string sceneName = "";
        public int laps;
    }

    [Serializable]
    public class ChampionShipTeam
    {
        public string teamName = "";
        public Texture2D? icon;
        public TeamCars teamCars = new();
        /// <summary>Indices into the system's drivers.</summary>
        public List<int> teamDrivers = new();
        public bool isPlayerAssignedToTeam;
        public bool playerReplacesFirstAI;
        /// <summary>The team's points of the last race.</summary>
        public float lastRacePoints;

        /// <summary>The sum of the totals of the drivers at this team's indices in <paramref name="drivers"/>.</summary>
        public float TeamPoints(List<ChampionShipDrivers> drivers)
        {
            float sum = 0f;
            foreach (int i in teamDrivers)
                if ((uint)i < (uint)drivers.Count && drivers[i] != null) sum += drivers[i].driverPoints;
            return sum;
        }
    }

    [Serializable]
    public class TeamCars
    {
        /// <summary>Folders of preloaded car templates.</summary>
        public List<QORALevelLoadVariables.QORACarsPaths> teamCars = new();
        public Platform.Core.SceneObject[] carsArray = Array.Empty<Platform.Core.SceneObject>();
    }

    [Serializable]
    public class ChampionShipDrivers
    {
        public bool imPlayer;
        public AICarsDrivers AIcarsDrivers = new();
        /// <summary>The driver's championship total.</summary>
        public float driverPoints;
    }
}
