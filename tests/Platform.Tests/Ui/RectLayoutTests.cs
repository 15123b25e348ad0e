/*
 * Tests where the UI places rectangles, from anchors, pivots and window size through to screen
 * pixels. The tests set up RectTransforms under a canvas, run a frame so that the layout pass
 * places them, and compare the result with hand-worked rectangles or with the transform's own
 * reading. Canvas coordinates have y up and screen rectangles have y down. At 1280 by 720 the
 * canvas scale is 1, and other window sizes scale both offsets and sizes.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;
using UiKit = Platform.Ui.Ui;

namespace Platform.Tests.Ui;

public class RectLayoutTests : UiFixture
{
    /// <summary>
    /// In the first case the pivot is the top right corner, 20 in from the screen's: x = 1280 - 20
    /// - 200 = 1060 and y = 20. At 1920 by 1080 the scale is 1.5, so x = 1920 - 30 - 300 = 1590.
    /// With stretched anchors the size delta is added to the anchored span, so -20 leaves 1260 of
    /// 1280.
    /// </summary>
    public static IEnumerable<object[]> Layouts() => new[]
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, screen, expected screen rect (x, y, w, h; y down)
        new object[] { new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100), new Vector2(1280, 720), new Rect(1060, 20, 200, 100) },
        new object[] { new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100), new Vector2(1920, 1080), new Rect(1590, 30, 300, 150) },
        new object[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20), new Vector2(1280, 720), new Rect(10, 10, 1260, 700) },
        new object[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20), new Vector2(1920, 1080), new Rect(15, 15, 1890, 1050) },
        new object[] { new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(300, 60), new Vector2(1280, 720), new Rect(490, 620, 300, 60) },
        new object[] { new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(0, 80), new Vector2(1920, 1080), new Rect(15, 480, 960, 120) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsAndPivotGiveTheRightScreenRectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Vector2 screen, Rect expected)
    {
        // Set before the canvas is created and the frame runs, so the first layout already uses
        // this size.
        UiSys.ScreenSize = screen;
        var canvas = UiKit.CreateCanvas("canvas");
        var rt = UiKit.Create("panel", canvas.RectTransform);
        rt.AnchorMin = aMin; rt.AnchorMax = aMax; rt.Pivot = pivot; rt.AnchoredPosition = pos; rt.SizeDelta = size;
        Host.Step(1);
        AssertRect(expected, rt.ScreenRect);
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        // Scaling leaves small float errors, so each side is compared within a hundredth of a
        // pixel instead of exactly.
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    // The frame's layout pass hands each object its parent's size going down the tree; it must
    // place every object exactly where that object's own reading (which walks up) would.
    [Fact]
    public void TheLayoutPassPlacesEachObjectAsItsOwnReadingWould()
    {
        var canvas = UiKit.CreateCanvas("canvas");
        var all = new List<RectTransform>();
        var parent = canvas.RectTransform;
        for (int depth = 0; depth < 5; depth++)
        {
            // Each level hangs under the stretched one before it, so a wrong parent size would
            // carry on down the chain. The uneven fractions keep errors from cancelling out.
            var stretched = UiKit.Create("s" + depth, parent);
            stretched.AnchorMin = new Vector2(0.1f * depth, 0.05f); stretched.AnchorMax = new Vector2(0.9f, 1f - 0.07f * depth);
            stretched.Pivot = new Vector2(0.3f, 0.8f); stretched.SizeDelta = new Vector2(-13f, 7f * depth); stretched.AnchoredPosition = new Vector2(3.3f, -1.7f);
            var point = UiKit.Create("p" + depth, stretched);
            point.Place(new Vector2(0.25f, 1f), new Vector2(40f + depth, 20f), new Vector2(-5.5f, 2.25f));
            // Even indices hold the stretched objects and odd ones the points, so all[3] below is
            // the point at depth 1.
            all.Add(stretched);
            all.Add(point);
            parent = stretched;
        }
        // Besides the scale of 1, this takes in an odd-sized window and a portrait one, where the
        // scale is not a round number.
        foreach (var screen in new[] { new Vector2(1280, 720), new Vector2(1917, 1033), new Vector2(800, 1200) })
        {
            UiSys.ScreenSize = screen;
            // A tween or script moving an object between passes is taken into its anchored position.
            all[3].Transform.LocalPosition += new Vector3(2.5f, -1f, 0f);
            Host.Step(1);
            var placed = new Vector3[all.Count];
            // Copies the positions before the first AnchoredPosition is read, because such a read
            // can place an object again and would overwrite the layout pass's result.
            for (int i = 0; i < all.Count; i++) placed[i] = all[i].Transform.LocalPosition;
            for (int i = 0; i < all.Count; i++)
            {
                // The value is dropped; the read is made for its side effect of working out the
                // placement by walking up the parents. The comparison is exact, so both ways must
                // give the same floats.
                _ = all[i].AnchoredPosition;
                Assert.Equal(placed[i], all[i].Transform.LocalPosition);
            }
        }
    }

    [Fact]
    public void LayoutFollowsAWindowResize()
    {
        var canvas = UiKit.CreateCanvas("canvas");
        var bar = UiKit.Create("bar", canvas.RectTransform);
        bar.AnchorMin = new Vector2(0, 1); bar.AnchorMax = new Vector2(1, 1); bar.Pivot = new Vector2(0.5f, 1); bar.SizeDelta = new Vector2(0, 80);
        var child = UiKit.Create("child", bar);
        child.Place(new Vector2(1, 0.5f), new Vector2(100, 40), new Vector2(-10, 0));
        Host.Step(1);
        AssertRect(new Rect(0, 0, 1280, 80), bar.ScreenRect);
        // The child's right edge is 10 in from the bar's: 1280 - 10 - 100 = 1170. It is centred in
        // the 80 high bar, so y = 40 - 20 = 20.
        AssertRect(new Rect(1170, 20, 100, 40), child.ScreenRect);

        UiSys.ScreenSize = new Vector2(1920, 1080);
        Host.Step(1);
        AssertRect(new Rect(0, 0, 1920, 120), bar.ScreenRect);
        // At scale 1.5, x = 1920 - 15 - 150 = 1755 and y = 60 - 30 = 30.
        AssertRect(new Rect(1755, 30, 150, 60), child.ScreenRect);
        Assert.Equal(1.5f, canvas.ScaleFactor, 4);

        UiSys.ScreenSize = new Vector2(1600, 720);
        Host.Step(1);
        // The width grew by 1600 / 1280 = 1.25 and the height by 1. The scale is the square root
        // of their product, about 1.118, which makes the bar about 89.4 pixels high.
        float k = MathF.Sqrt(1.25f);
        Assert.Equal(k, canvas.ScaleFactor, 4);
        AssertRect(new Rect(0, 0, 1600, 80 * k), bar.ScreenRect);
        // A resize changes the scale and the parent's size but must not write back into the
        // anchored position.
        Assert.Equal(new Vector2(-10, 0), child.AnchoredPosition);
    }

    [Fact]
    public void CanvasInsideACanvasIsDrawnOnceAsPartOfTheOuter()
    {
        var outer = UiKit.CreateCanvas("outer");
        var inner = UiKit.Create<Canvas>("inner", outer.RectTransform);
        inner.RectTransform.Stretch();
        UiKit.Create<Image>("image", inner.RectTransform);
        Host.Step(1);
        // The image belongs in the outer list alone. If it were in the inner canvas's list too, it
        // would be drawn twice.
        Assert.Single(outer.drawList);
        Assert.Empty(inner.drawList);
    }

    [Fact]
    public void ScreenAndLocalPointsConvertBothWays()
    {
        var canvas = UiKit.CreateCanvas("canvas");
        var rt = UiKit.Create("panel", canvas.RectTransform);
        // The pivot lands at (640 + 100, 360) = (740, 360).
        rt.Place(new Vector2(0.5f), new Vector2(200, 100), new Vector2(100, 0));
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        Host.Step(1);
        // Centre of the screen is 100 units left of the pivot, which the scale doubles.
        Assert.True(rt.ScreenToLocal(new Vector2(640, 360), out var local));
        // 100 pixels left of the pivot, divided by the scale of 2, is -50 in local units.
        Assert.True(Vector2.Distance(new Vector2(-50, 0), local) < 1e-3f, $"{local}");
        var back = rt.LocalToScreen(local);
        Assert.True(Vector2.Distance(new Vector2(640, 360), back) < 1e-3f);
        // Scaled by 2, the panel is 400 pixels wide and reaches 200 to each side of 740, so 190 is
        // inside and 210 is outside.
        Assert.True(rt.ContainsScreenPoint(new Vector2(740 - 190, 360)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(740 - 210, 360)));
    }

    [Fact]
    public void MovingTheTransformMovesTheAnchoredPosition()
    {
        var canvas = UiKit.CreateCanvas("canvas");
        var rt = UiKit.Create("slide", canvas.RectTransform);
        rt.Place(new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(50, 0));
        Host.FrameTime = 0.25f;
        Host.Engine.Clock.MaximumDeltaTime = 1f;
        Host.Step(1);
        // The target is relative to a position read after the first frame, when layout has placed
        // the object. The 400 units take two frames of 0.25 s.
        rt.Transform.TweenLocalPositionX(rt.Transform.LocalPosition.X + 400f, 0.5f).SetEase(Ease.Linear);
        Host.Step(3);
        // 50 + 400 = 450. Layout must take the moved transform into the anchored position instead
        // of putting the object back at 50.
        Assert.Equal(new Vector2(450, 0), rt.AnchoredPosition);
        AssertRect(new Rect(450, 310, 100, 100), rt.ScreenRect);
    }

    [Fact]
    public void ClonedTemplateKeepsItsLayoutAndGetsItsOwnListeners()
    {
        var canvas = UiKit.CreateCanvas("canvas");
        var list = UiKit.Create("list", canvas.RectTransform).Stretch();
        var template = SceneObject.CreateTemplate("row");
        var rt = template.AddComponent<RectTransform>();
        rt.Place(new Vector2(0, 1), new Vector2(300, 50), new Vector2(20, -20));
        template.AddComponent<Image>();
        var templateButton = template.AddComponent<Button>();
        int templateClicks = 0;
        // Added at run time to the template's own button. The copy must not carry it over, so this
        // count has to stay at 0.
        templateButton.OnClick.AddListener(() => templateClicks++);

        var copy = UiKit.Clone(template, list);
        int copyClicks = 0;
        copy.GetComponent<Button>()!.OnClick.AddListener(() => copyClicks++);
        Host.Step(1);
        AssertRect(new Rect(20, 20, 300, 50), copy.GetComponent<RectTransform>()!.ScreenRect);
        // Inside the copied row, which spans 20 to 320 across and 20 to 70 down.
        Click(100, 40);
        Assert.Equal(1, copyClicks);
        Assert.Equal(0, templateClicks);
    }
}
