using System.CommandLine;
using Platform.Core;
using Platform.Storage;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The menu scene with the garage open in a chosen state, for looking at its screens and timing
/// them: --show shop (a car for sale in view), upgrade (one level bought, the next one previewed),
/// custom (the two-tone picker with a colour picked) or wheels (a bought wheel fitted);
/// --measure prints the time of entering the garage and of each car switch.
/// </summary>
public static class GarageTestScene
{
    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Choice("--show", "the garage state to show [default: shop]", "shop", "upgrade", "custom", "wheels"));
        command.Options.Add(CommandOptions.Flag("--measure", "print the time of entering the garage and of switching through every car"));
    }

    [TestScene("garage-test", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        var options = scene.Engine.Options;
        string show = options.TryGetValue("show", out var s) ? s : "shop";
        // A player some way into the career: coins to spend, parts in stock, the tutorials behind.
        Prefs.SetInt(CoinManager.CoinKey, 40000);
        Prefs.SetInt("StartTutorial", 4);
        Prefs.SetInt("HasAllTutorialEnded", 1);
        Prefs.SetInt("CanShowUpgradeTutorial", 1);
        foreach (var key in new[] { "Piston", "Turbo", "GearBox", "RareToolKit", "EpicToolKit" }) Prefs.SetInt(key, 6);
        Prefs.SetInt(GarageKeys.IsUnlockedColor + 1, 1);
        Prefs.SetInt(GarageKeys.IsUnlockedWheel + 4, 1);
        MenuScene.Build(scene);
        var director = new SceneObject("Garage Test").AddComponent<GarageTestDirector>();
        director.show = show;
        director.measure = options.ContainsKey("measure");
    }
}
