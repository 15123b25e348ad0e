/*
 * Lets the services scene press its own buttons until it quits, then checks the files left in the
 * data directory. The host must be gone before they are read, so it has its own inner block. The
 * outer finally removes the directory even when an assertion fails.
 */
using System.Text.Json;
using Platform.Core;
using TenRivals.Scenes;

namespace Game.Tests.Scenes;

public class ServicesTestSceneTests
{
    [Fact]
    public void HeadlessThePressesOfEveryButtonLeaveAnalyticsLinesAndAtQuitTheReminders()
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-svc-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Leaving this block disposes the host, so anything written at shutdown is on disk
            // before the reads below.
            using (var host = EngineHost.CreateHeadless(dir, GameScenes.CreateCatalog()))
            {
                host.Engine.Options = new Dictionary<string, string>();
                host.LoadScene("services-test");
                // The cap of 20,000 steps makes a scene that never quits fail on the next line.
                for (int i = 0; i < 20000 && !host.Engine.QuitRequested; i++) host.Step();
                Assert.True(host.Engine.QuitRequested, "the scene should press every button and quit");
                Assert.Equal(0, host.Engine.CaughtExceptions);
            }
            // The analytics file holds one JSON object per line, so each line is parsed by itself
            // and reduced to its event name.
            var events = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"))
                .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToHashSet();
            Assert.Contains("earn_virtual_currency", events);
            Assert.Contains("spend_virtual_currency", events);
            Assert.Contains("impression", events);
            var reminders = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "notifications.json"))).RootElement;
            Assert.Contains(reminders.GetProperty("notifications").EnumerateArray(), n => n.GetProperty("kind").GetString() == "comeback");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
