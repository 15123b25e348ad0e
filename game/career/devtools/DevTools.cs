using Platform.Core;

namespace TenRivals.Career.DevTools;

/// <summary>The developer tools of a <c>--dev</c> start: the log console and frame-rate window once per game, the car tuning in races.</summary>
public static class DevTools
{
    public const string Option = "dev";

    public static bool Enabled(Engine engine) => engine.Options.ContainsKey(Option);

    /// <summary>Called by each product scene's builder; does nothing outside a developer start.</summary>
    public static void Ensure(Scene scene, bool race = false)
    {
        if (!Enabled(scene.Engine)) return;
        if (DebugPanel.main == null)
        {
            var obj = new SceneObject("Developer Console");
            obj.SetActive(false);
            obj.AddComponent<DebugPanel>().developmentBuild = true;
            obj.AddComponent<HUDFPS>();
            obj.SetActive(true);
        }
        if (race) new SceneObject("Car Tuning").AddComponent<SpeedCheat>();
    }
}
