using System.CommandLine;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Test scene of the race's reward screens over a plain backdrop: the level-up screen with a gain
/// over a level, the chest (ready, opened at once) or a rival's completed cards (the free pick taken).
/// </summary>
public static class RewardsTestScene
{
    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Choice("--screen", "reward screen to show [default: xp]", "xp", "chest", "rival"));
        command.Options.Add(CommandOptions.Int("--rival", "career index of the rival whose cards show [default: 1]", min: 0, max: 9));
        command.Options.Add(CommandOptions.Int("--xp", "XP the level-up screen gains [default: 260]", min: 0, max: 100000));
    }

    [TestScene("rewards-test", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        var options = scene.Engine.Options;
        string screen = options.TryGetValue("screen", out var s) ? s : "xp";
        int rival = options.TryGetValue("rival", out var r) ? int.Parse(r, System.Globalization.CultureInfo.InvariantCulture) : 1;
        int gain = options.TryGetValue("xp", out var x) ? int.Parse(x, System.Globalization.CultureInfo.InvariantCulture) : 260;

        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.2f, 0.28f);
        SceneServices.Create();

        var canvas = Ui.CreateCanvas("RewardCanvas", 10);
        var root = canvas.SceneObject.GetComponent<RectTransform>()!;
        var set = RewardScreens.Build(root, RewardsData.LoadDefault(), ShopCatalog.Default);
        new SceneObject("Director").AddComponent<RewardsTestDirector>().Begin(set, screen, rival, gain);
    }
}
