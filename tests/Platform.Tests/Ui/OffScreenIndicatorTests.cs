/*
 * Follows two targets through an OffScreenIndicator while the camera turns round and back, on the
 * 1280 by 720 screen that UiFixture sets up. Template builds the box and arrow markers that the
 * indicator system shows, and each IndicatorTarget reports the kind, screen position and distance
 * worked out for it. The phases of the test build on each other, so their order matters.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;
using UiKit = Platform.Ui.Ui;

namespace Platform.Tests.Ui;

public class OffScreenIndicatorTests : UiFixture
{
    /// <summary>
    /// Image and DistanceText are assigned by hand. The test later reads the text and colour of the
    /// shown box through these two references.
    /// </summary>
    static Indicator Template(string name)
    {
        var obj = SceneObject.CreateTemplate(name);
        var image = obj.AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(40, 40);
        var label = new SceneObject("distance", obj.Transform).AddComponent<Label>();
        var indicator = obj.AddComponent<Indicator>();
        indicator.Image = image;
        indicator.DistanceText = label;
        return indicator;
    }

    [Fact]
    public void TargetsOnScreenGetBoxesAndTargetsOffScreenGetClampedArrows()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var player = new SceneObject("player");
        var canvas = UiKit.CreateCanvas("hud");
        var kit = UiKit.Create<OffScreenIndicator>("indicators", canvas.RectTransform);
        kit.SceneObject.GetComponent<RectTransform>()!.Stretch();
        kit.BoxTemplate = Template("box");
        kit.ArrowTemplate = Template("arrow");
        kit.DistanceFrom = player.Transform;

        var ahead = new SceneObject("ahead").AddComponent<IndicatorTarget>();
        // Straight ahead of a camera at the origin looking along +Z, so it projects to the screen
        // centre, (640, 360), and is 20 units from the player.
        ahead.Transform.Position = new Vector3(0, 0, 20);
        ahead.NeedBoxIndicator = true; ahead.NeedDistanceText = true; ahead.TargetColor = Color.Red;
        var behind = new SceneObject("behind").AddComponent<IndicatorTarget>();
        // Behind the camera and to its right. No options are set, so it gets an arrow but neither
        // a box nor a distance.
        behind.Transform.Position = new Vector3(5, 0, -30);
        Host.Step(2);

        Assert.Equal(IndicatorKind.Box, ahead.Kind);
        Assert.Equal(new Vector2(640, 360), ahead.ScreenPosition);
        Assert.Equal(20f, ahead.Distance, 3);
        var box = kit.SceneObject.GetComponentsInChildren<Indicator>()[0];
        Assert.Equal("20 m", box.DistanceText!.Text);
        Assert.Equal(Color.Red, box.Image!.Color);

        Assert.Equal(IndicatorKind.Arrow, behind.Kind);
        var at = behind.ScreenPosition;
        // The bounds are 5% in from each edge: 64 and 1216 of 1280 across, 36 and 684 of 720 down.
        Assert.True(at.X >= 64f && at.X <= 1216f && at.Y >= 36f && at.Y <= 684f, $"arrow inside the bounds: {at}");
        Assert.True(at.X > 1150f && MathF.Abs(at.Y - 360f) < 1f, $"a target behind and to the right shows at the right edge: {at}");
        // float.MinValue marks a distance that was not worked out, since this target did not ask
        // for the text.
        Assert.Equal(float.MinValue, behind.Distance);

        // Turning round swaps them.
        cam.Transform.Rotation = Quat.Euler(0, 180, 0);
        Host.Step(2);
        Assert.Equal(IndicatorKind.Arrow, ahead.Kind);
        Assert.Equal(IndicatorKind.None, behind.Kind); // on screen but wants no box
        var shownBoxes = 0;
        // Passing true includes inactive objects, so a hidden box is found too and ActiveSelf
        // decides whether it counts. Markers are recognised by the template's name, \"box\".
        foreach (var i in kit.SceneObject.GetComponentsInChildren<Indicator>(true)) if (i.SceneObject.ActiveSelf && i.Name == "box") shownBoxes++;
        Assert.Equal(0, shownBoxes);

        // With no picture drawn the markers are left as they were; drawn again, they follow.
        var render = Host.Engine.GetSystem<RenderSystem>()!;
        render.DrawsPicture = false;
        cam.Transform.Rotation = Quaternion.Identity;
        Host.Step(2);
        // The camera faces the target again, so an update would have made it a box. Still being an
        // arrow proves that the update was skipped.
        Assert.Equal(IndicatorKind.Arrow, ahead.Kind);
        render.DrawsPicture = true;
        Host.Step(2);
        Assert.Equal(IndicatorKind.Box, ahead.Kind);
        Assert.Equal(new Vector2(640, 360), ahead.ScreenPosition);
    }
}
