/*
 * Builds the start-up screen in one pass and leaves the ongoing work to components. `Build` lays
 * out a camera, a canvas, the title and an empty loading bar, starts the shared services, then
 * puts `InitAds` on the canvas object with the bar, the percent label and the data-loading step.
 * `Build` has no loop or wait of its own, so progress reaches the screen only through those
 * references.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes;

/// <summary>
/// Scene 0: the game's title over a dark backdrop with the loading bar and its percent, while the
/// boot loader waits and then loads the menu.
/// </summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        TenRivals.Career.DevTools.DevTools.Ensure(scene);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.04f, 0.05f, 0.08f);

        var canvas = Ui.CreateCanvas("Boot Canvas");
        var root = canvas.RectTransform;
        var backdrop = Ui.Create<Image>("Backdrop", root);
        backdrop.Sprite = SpriteFactory.Gradient(new Color(0.10f, 0.13f, 0.22f), new Color(0.03f, 0.04f, 0.07f));
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;

        var title = MenuKit.Text(root, "Title", "TEN RIVALS", 84, new Vector2(0.5f, 0.62f), new Vector2(900, 110), Vector2.Zero, bold: true);
        title.OutlineWidth = 3f;
        MenuKit.Text(root, "Subtitle", "BEAT THEM ALL, ONE BY ONE", 22, new Vector2(0.5f, 0.52f), new Vector2(900, 36), Vector2.Zero, color: MenuKit.Accent, bold: true);

        var barBack = MenuKit.Panel("Loading Bar", root, new Color(1f, 1f, 1f, 0.12f), new Vector2(0.5f, 0.22f), new Vector2(560, 18), Vector2.Zero, 8);
        barBack.RaycastTarget = false;
        var fill = Ui.Create<Image>("Fill", barBack.RectTransform);
        fill.Sprite = SpriteFactory.Gradient(MenuKit.Accent, Color.FromHex("#F08A24"), vertical: false);
        // The inset of 3 keeps the fill inside the bar's back, which shows as a rim around it.
        fill.RectTransform.Stretch(3);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // Shares the bar's anchor and differs only by offset, as the caption above does; move all
        // three anchors together.
        var percent = MenuKit.Text(root, "Percent", "0%", 20, new Vector2(0.5f, 0.22f), new Vector2(200, 30), new Vector2(0, -30), bold: true);
        MenuKit.Text(root, "Loading", "LOADING", 16, new Vector2(0.5f, 0.22f), new Vector2(200, 24), new Vector2(0, 28), color: MenuKit.TextDim, bold: true);
        var version = MenuKit.Text(root, "Version", "", 14, new Vector2(1f, 0f), new Vector2(260, 24), new Vector2(-16, 12), TextAnchor.MiddleRight, MenuKit.TextDim);

        // The advertisement and analytics hub starts while the boot screen shows and lives on.
        TenRivals.Services.GameServices.Ensure();
        var boot = canvas.SceneObject.AddComponent<InitAds>();
        MenuWarmUp.CompileAhead();
        // Passed as a method, not called here, so `InitAds` decides when it runs. These fields are
        // set after `AddComponent`, so anything the component does while being added sees them
        // unset.
        boot.warmUp = MenuWarmUp.LoadData;
        boot.loadingBar = fill;
        boot.loadingText = percent;
        canvas.SceneObject.AddComponent<VersionNoUpdate>().VersionNo = version;
    }
}
