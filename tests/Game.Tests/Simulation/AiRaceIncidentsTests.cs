using Platform.Core;
using QORA.AI;
using QORA.Game;
using TenRivals.Scenes;
using TenRivals.Simulation;

namespace Game.Tests.Simulation;

public class AiRaceIncidentsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-inc-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;

    public AiRaceIncidentsTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
    }

    public void Dispose()
    {
        QORAStatistics.canRace = false;
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static QORACarControllerAI Car(string name) => SceneObject.CreateTemplate(name).AddComponent<QORACarControllerAI>();

    [Fact]
    public void AnOvertakeIsALeadWonByMoreThanTheMarginWhileBothRace()
    {
        var a = Car("a");
        var b = Car("b");
        var incidents = SceneObject.CreateTemplate("incidents").AddComponent<AiRaceIncidents>();
        incidents.Watch(new[] { a, b });
        QORAStatistics.canRace = true;
        // Lower along-track position is further ahead: b leads by 10 m.
        void At(float pa, float pb) { a.SetPosition(pa); b.SetPosition(pb); incidents.Sample(); }
        At(20f, 10f);
        // Side by side, swapping the lead by less than the margin, is no overtake.
        At(10.5f, 11f);
        At(11.5f, 10.5f);
        Assert.Equal(0, incidents.TotalOvertakes);
        At(5f, 10f);
        Assert.Equal(1, incidents.OvertakesOf(a));
        Assert.Equal(0, incidents.OvertakesOf(b));
        // Passing a car whose race is over wins no place.
        a.SetEndRace(true);
        At(5f, 0f);
        Assert.Equal(0, incidents.OvertakesOf(b));
        Assert.Equal(1, incidents.TotalOvertakes);
    }
}
