/*
 * Runs a headless four-car race, taps the restart key and checks that a new field stands on the
 * grid behind a new fly-over. The scene callback builds the race, turns the first fly-over off and
 * adds the component that answers the key. Race state is read through statics, so the old cars are
 * noted before the key is tapped and compared with the list afterwards.
 */
using Platform.Core;
using Platform.Input;
using QORA.Camara;
using QORA.Game;
using TenRivals.Scenes.Test;
using TenRivals.Simulation;

namespace Game.Tests.scenes.test;

// The race reads the track's waypoints from shared statics, like the other race scenes' tests.
[Collection("track data statics")]
public class AiRaceRestartTests
{
    [Fact]
    public void RPlacesTheAutomaticallyPlacedFieldOnTheGridAgain()
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-restart-" + Guid.NewGuid().ToString("N"));
        var problems = new List<string>();
        // Tests run side by side: only this test's thread counts.
        int thread = Environment.CurrentManagedThreadId;
        void Record(LogMessage m) { if (m.Type != LogType.Info && Environment.CurrentManagedThreadId == thread) problems.Add(m.Text); }
        AiRaceDirector? director = null;
        var options = new Dictionary<string, string> { ["track"] = "forest", ["layout"] = "0", ["ai"] = "3", ["laps"] = "1" };
        using var host = EngineHost.CreateHeadless(dir, new SceneCatalog().Add(-1, "race", s =>
        {
            director = AiRace.Build(s, options);
            // Cleared here so that the true value asserted after the restart must have been set
            // since.
            QORACarCamera.initialView = false;
            director.follow = RaceCameraRig.Create();
            new SceneObject("RaceHelpers").AddComponent<RestartRace>();
        }));
        host.FrameTime = 0.02f;
        host.LoadScene("race");
        host.StepSeconds(4f);
        // ToList takes a copy; the statistics' own list may be refilled by the restart and could
        // not then serve as the old field.
        var before = QORAStatistics.Instance!.OpponentsVar.ToList();
        // Three AI cars from the "ai" option and one more make four.
        Assert.Equal(4, before.Count);
        Log.MessageReceived += Record;
        try
        {
            var keys = (ScriptedInputDevice)host.Engine.GetSystem<InputSystem>()!.Device;
            keys.Tap(RestartRace.RestartKey);
            host.StepSeconds(3f);
        }
        finally { Log.MessageReceived -= Record; }
        Assert.Empty(problems);
        var after = QORAStatistics.Instance!.OpponentsVar;
        Assert.All(after, c => Assert.True(c.Exists(), "every car of the new field is there"));
        Assert.Equal(4, after.Count);
        Assert.All(after, c => Assert.True(c.Exists() && !before.Contains(c), "the field is placed anew"));
        Assert.True(QORACarCamera.initialView, "the restart begins with the fly-over");
        Assert.False(QORAStatistics.canRace);
        // Any key ends the fly-over and the countdown runs.
        var pad = (ScriptedInputDevice)host.Engine.GetSystem<InputSystem>()!.Device;
        pad.Press(Key.Alpha2);
        // One step runs between press and release so that a frame sees the key down.
        host.Step();
        pad.Release(Key.Alpha2);
        host.StepSeconds(4.5f);
        Assert.True(QORAStatistics.canRace, "the restarted race starts after the fly-over");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
