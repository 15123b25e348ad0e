/*
 * Checks how the saved quality setting (-1, 0, 1) turns into the engine's level (1, 2, 3) and
 * back, and when a start ignores it. Every test gets its own headless engine host with a private
 * preferences folder, removed again in Dispose.
 */
using TenRivals.Career.Menu;
using Platform.Core;
using TenRivals.Scenes;

namespace Game.Tests.Scenes;

public class GraphicsQualityTests : IDisposable
{
    /// <summary>
    /// The GUID keeps hosts that run side by side out of each other's preferences.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-quality-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;

    public GraphicsQualityTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
    }

    public void Dispose()
    {
        // The host goes first so that it lets go of its files; a folder that still cannot be
        // deleted does not fail the test.
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    public void SettingsMapToTheEngineLevelsAndBack(int setting, int engineLevel)
    {
        Assert.Equal(engineLevel, GraphicsQuality.EngineLevel(setting));
        Assert.Equal(setting, GraphicsQuality.Setting(engineLevel));
        host.Engine.Prefs.SetInt(GraphicsQuality.PrefKey, setting);
        Assert.Equal(engineLevel, new GraphicsQuality().LoadLevel(host.Engine));
    }

    [Fact]
    public void NoSavedOrAReadableSettingLetsTheRendererChoose()
    {
        var store = new GraphicsQuality();
        Assert.Null(store.LoadLevel(host.Engine));
        // 7 lies outside -1 to 1 and "HIGH" is text, not a number; both give null, just like a
        // missing key.
        host.Engine.Prefs.SetInt(GraphicsQuality.PrefKey, 7);
        Assert.Null(store.LoadLevel(host.Engine));
        host.Engine.Prefs.SetString(GraphicsQuality.PrefKey, "HIGH");
        Assert.Null(store.LoadLevel(host.Engine));
    }

    [Fact]
    public void TheFirstStartsPickIsSavedAsASetting()
    {
        new GraphicsQuality().SaveLevel(host.Engine, 1);
        // The default of 99 tells a missing key from a saved one.
        Assert.Equal(GraphicsQuality.Low, host.Engine.Prefs.GetInt(GraphicsQuality.PrefKey, 99));
    }

    [Fact]
    public void TheCommandLineOptionWinsForOneStartAndSavesNothing()
    {
        host.Engine.Prefs.SetInt(GraphicsQuality.PrefKey, GraphicsQuality.High);
        var store = new GraphicsQuality(new Dictionary<string, string> { ["quality"] = "Low" });
        Assert.Equal(1, store.LoadLevel(host.Engine));
        store.SaveLevel(host.Engine, 1);
        Assert.Equal(GraphicsQuality.High, host.Engine.Prefs.GetInt(GraphicsQuality.PrefKey));
        // An unknown option value is ignored, so the saved High, level 3, applies again.
        Assert.Equal(3, new GraphicsQuality(new Dictionary<string, string> { ["quality"] = "ultra" }).LoadLevel(host.Engine));
    }
}
