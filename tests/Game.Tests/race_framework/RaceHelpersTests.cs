using QORA.AI;
using QORA.Game;

namespace Game.Tests.race_framework;

public sealed class RaceHelpersTests : IDisposable
{
    readonly RaceTestHost test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void EndRaceForceStopHaltsOnlyTheCarsWhoseRaceIsOver()
    {
        QORAStatistics stats = null!;
        QORAManager root = null!;
        QORACarControllerAI done = null!, racing = null!;
        EndRaceForceStop stop = null!;
        test.Load(scene =>
        {
            var race = RaceTestHost.RaceObjects();
            (root, stats) = (race.root, race.stats);
            done = RaceTestHost.Car("Done");
            racing = RaceTestHost.Car("Racing", 10f);
            stop = new Platform.Core.SceneObject("Stop").AddComponent<EndRaceForceStop>();
            stop.lapCountWidth = 14f;
        });
        stats.OpponentsVar.Clear();
        stats.OpponentsVar.Add(done);
        stats.OpponentsVar.Add(racing);
        test.Step();
        Assert.Equal(14f, root.roadWidth);
        done.SetEndRace(true);
        test.Seconds(0.1f);
        var hub = done.GetCarInputs()!;
        Assert.False(done.Enabled);
        Assert.Equal((0f, 1f, 1f), (hub._inputTorque, hub._brake, hub.handbrake));
        Assert.True(racing.Enabled);
    }
}
