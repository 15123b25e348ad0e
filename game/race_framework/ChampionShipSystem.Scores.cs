using System.Globalization;
using System.Text;
using Platform.Core;

namespace QORA.ChampionshipSystem;

// The score records of a championship and their log.
public partial class ChampionShipSystem
{
    /// <summary>A championship's record: one race slot per track, filled as the races end.</summary>
    [Serializable]
    public class ChampionShipScores
    {
        public string name = "";
        public RaceScores?[] rScores = Array.Empty<RaceScores?>();

        /// <summary>The points of a team over every race so far.</summary>
        public float GetTotalTeamScore(string teamName)
        {
            float sum = 0f;
            foreach (var race in rScores) if (race != null) sum += race.GetTeamScore(teamName);
            return sum;
        }

        /// <summary>The points of a driver over every race so far.</summary>
        public float GetTotalDriverScore(string name)
        {
            float sum = 0f;
            foreach (var race in rScores)
                if (race != null)
                    foreach (var s in race.scores) if (s != null && s.name == name) sum += s.points;
            return sum;
        }
    }

    /// <summary>One race: its track's name and the field in finishing order.</summary>
    [Serializable]
    public class RaceScores
    {
        public string name = "";
        public DriverScores[] scores = Array.Empty<DriverScores>();

        public float GetTeamScore(string teamName)
        {
            float sum = 0f;
            foreach (var s in scores) if (s != null && s.team == teamName) sum += s.points;
            return sum;
        }

        public DriverScores? GetDriverByName(string name)
        {
            foreach (var s in scores) if (s != null && s.name == name) return s;
            return null;
        }
    }

    /// <summary>One driver's race: team, the points of this race, total time and fastest lap texts.</summary>
    [Serializable]
    public class DriverScores
    {
        public string name = "", team = "";
        public float points;
        public string tTime = "", fTime = "";
    }

    /// <summary>Writes the score record to the log, race by race.</summary>
    public void DebugCurrenChampScores()
    {
        var record = currentChampionshipScore;
        if (record == null) return;
        var sb = new StringBuilder();
        sb.Append("Championship name ->").Append(record.name);
        foreach (var race in record.rScores)
        {
            if (race == null) continue;
            sb.AppendLine().Append("Race name->").Append(race.name);
            foreach (var s in race.scores)
                if (s != null)
                    sb.AppendLine().Append("Driver name-> ").Append(s.name).Append(" Total Time->").Append(s.tTime)
                        .Append(" Fastest Time->").Append(s.fTime).Append(" Team->").Append(s.team)
                        .Append(" Points->").Append(s.points.ToString(CultureInfo.InvariantCulture));
        }
        Log.Info(sb.ToString());
    }
}
