/*
 * Drives the UI widgets as a player or a panel would, and checks the values and events they
 * report, where they put their content and what they allocate. The widget tests build a canvas,
 * set up one widget and run frames with Host.Step, then act through Drag, Click or the Input
 * queues that come with UiFixture. Pointer positions count y downward from the top of the screen
 * while anchored positions count y upward, so a placement at (100, -100) from the top left corner
 * is hit at (100, 100). The text, fill and sprite tests go below the widgets and call Layout,
 * InsideRadial, DrawAll or SpriteFactory directly.
 */
using Platform.Tests.Core;
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using UiKit = Platform.Ui.Ui;

namespace Platform.Tests.Ui;

public class WidgetTests : UiFixture
{
    /// <summary>
    /// The range is 1 to 10. With whole numbers 3.7 becomes 4 and 3.2 becomes 3, and 10.6 has to
    /// end at 10 rather than 11, so rounding must not carry a value out of the range.
    /// </summary>
    [Theory]
    [InlineData(false, 3.7f, 3.7f)]
    [InlineData(true, 3.7f, 4f)]
    [InlineData(true, 3.2f, 3f)]
    [InlineData(false, 12f, 10f)]
    [InlineData(true, 10.6f, 10f)]
    public void SliderClampsAndRoundsWithWholeNumbers(bool whole, float set, float expected)
    {
        var canvas = UiKit.CreateCanvas("c");
        var slider = UiKit.Create<Slider>("s", canvas.RectTransform);
        slider.MinValue = 1f; slider.MaxValue = 10f; slider.WholeNumbers = whole;
        // The listener joins after the range is set, so the list holds just what the assignments
        // below raise, and the value heard must be the corrected one, not the one passed in.
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(new[] { expected }, heard);
        // Setting 12 again gives 10 again: the slider compares the corrected value with the one it
        // holds and stays silent when they match.
        slider.Value = set;
        Assert.Single(heard);
    }

    [Fact]
    public void SliderFollowsThePointerAndMovesItsFill()
    {
        var canvas = UiKit.CreateCanvas("c");
        // The slider covers x 100 to 500 and y 100 to 140 on screen, which the pointer positions
        // below rely on.
        var bg = UiKit.CreateImage("slider", canvas.RectTransform, Color.Grey, new Vector2(0, 1), new Vector2(400, 40), new Vector2(100, -100));
        var slider = bg.SceneObject.AddComponent<Slider>();
        var fillArea = UiKit.Create("fill area", bg.RectTransform).Stretch();
        var fill = UiKit.Create<Image>("fill", fillArea);
        slider.FillRect = fill.RectTransform;
        // With no size of its own, the fill's width comes from the slider's placement of it alone.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        slider.MaxValue = 100f; slider.WholeNumbers = true;
        Host.Step(1);
        // The drag ends at x = 400, which is (400 - 100) / 400 = 0.75 of the width, so the value
        // is 75 of 100 and the fill is 0.75 * 400 = 300 wide after the next frame.
        Drag(new Vector2(120, 120), new Vector2(400, 120));
        Assert.Equal(75f, slider.Value);
        Host.Step(1);
        Assert.Equal(300f, fill.RectTransform.ScreenRect.Width, 2);
        // x = 900 is far beyond the right edge at 500. The drag began on the slider, so it still
        // follows the pointer and stops at the maximum.
        Drag(new Vector2(400, 120), new Vector2(900, 120));
        Assert.Equal(100f, slider.Value);
    }

    /// <summary>
    /// Counts clicks on the row made by MakeScrollView. xUnit makes a new instance of the class for
    /// each test, so it starts at 0.
    /// </summary>
    int RowClicks;

    (ScrollRect scroll, RectTransform content) MakeScrollView(ScrollMovement movement)
    {
        var canvas = UiKit.CreateCanvas("c");
        var view = UiKit.CreateImage("view", canvas.RectTransform, Color.Grey, new Vector2(0, 1), new Vector2(300, 200), new Vector2(100, -100));
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UiKit.Create("content", view.RectTransform);
        // The content stretches across the view's width and hangs from its top edge, so
        // AnchoredPosition.Y is 0 at the top and grows to 800 as the content moves up.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        var row = UiKit.CreateImage("row", content, Color.White, new Vector2(0, 1), new Vector2(300, 50), Vector2.Zero);
        row.SceneObject.AddComponent<Button>().OnClick.AddListener(() => RowClicks++);
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        // One frame lays the view out before a test reads positions or drags.
        Host.Step(1);
        return (scroll, content);
    }

    [Fact]
    public void ClampedScrollViewKeepsItsContentInside()
    {
        var (scroll, content) = MakeScrollView(ScrollMovement.Clamped);
        // Without inertia the content stops where the pointer leaves it, so the 100 pixel drag can
        // be checked exactly.
        scroll.Inertia = false;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // The press lands on the row at y = 120, so the button and the scroll view both could take
        // it.
        Drag(new Vector2(200, 120), new Vector2(200, 20));
        Assert.Equal(100f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0, RowClicks); // the drag went to the scroll view, so the row's button is not clicked
        scroll.Inertia = true;
        // Each drag moves the content up by 160. Six of them ask for 960 on top of the 100 already
        // scrolled, well past the end at 800, so the clamp is what decides the result.
        Drag(new Vector2(200, 280), new Vector2(200, 120), steps: 4);
        Drag(new Vector2(200, 280), new Vector2(200, 120), steps: 4);
        Drag(new Vector2(200, 280), new Vector2(200, 120), steps: 4);
        Drag(new Vector2(200, 280), new Vector2(200, 120), steps: 4);
        Drag(new Vector2(200, 280), new Vector2(200, 120), steps: 4);
        Drag(new Vector2(200, 280), new Vector2(200, 120), steps: 4);
        // Gives the inertia of the last drag time to run out before the resting position is read.
        Host.Step(60);
        Assert.Equal(800f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // A quick pull back of 170 in two steps leaves speed behind, so the check is on the limits
        // and not on one exact position.
        Drag(new Vector2(200, 120), new Vector2(200, 290), steps: 2);
        Host.Step(5);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 800f);
    }

    [Fact]
    public void ElasticScrollViewSpringsBackAndNormalisedPositionMovesTheContent()
    {
        var (scroll, content) = MakeScrollView(ScrollMovement.Elastic);
        // Pulls the content down by 140 while it is already at its top, which elastic movement
        // allows and clamped movement would not.
        Drag(new Vector2(200, 150), new Vector2(200, 290));
        Assert.True(content.AnchoredPosition.Y < 0f, "the content is pulled past its top edge while dragged");
        // After the release the content needs frames to spring back, so the position is read 120
        // frames later and compared to the nearest whole unit.
        Host.Step(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
        // The normalised position is 1 at the top and 0 at the bottom, so 0.5 puts the content at
        // (1 - 0.5) * 800 = 400, with no frame needed in between.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ScrollbarFollowsTheContentAndMovesIt()
    {
        var (scroll, content) = MakeScrollView(ScrollMovement.Clamped);
        // Canvases[0] is the canvas MakeScrollView made, the first one in this test.
        var bar = UiKit.Create<Scrollbar>("bar", UiSys.Canvases[0].RectTransform);
        scroll.VerticalScrollbar = bar;
        Host.Step(2);
        Assert.Equal(0.2f, bar.Size, 3);   // 200 of 1000 units shown
        Assert.Equal(1f, bar.Value, 3);    // at the top
        // The link works both ways: the frames above carried the content's state to the bar, and
        // setting the bar moves the content at once, to the full 800.
        bar.Value = 0f;
        Assert.Equal(800f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void TogglesFlipAndReport()
    {
        var canvas = UiKit.CreateCanvas("c");
        var box = UiKit.CreateImage("box", canvas.RectTransform, Color.White, new Vector2(0, 1), new Vector2(40, 40), Vector2.Zero);
        var toggle = box.SceneObject.AddComponent<Toggle>();
        var check = UiKit.Create<Image>("check", box.RectTransform);
        toggle.Graphic = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        Host.Step(1);
        // Both clicks hit the middle of the 40 by 40 box. The toggle starts off, so it reports
        // true and then false, and the check mark's image ends disabled.
        Click(20, 20);
        Click(20, 20);
        Assert.Equal(new[] { true, false }, heard);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void TextInputTakesFocusFiltersControlCharactersAndKeepsItsLimit()
    {
        var canvas = UiKit.CreateCanvas("c");
        var bg = UiKit.CreateImage("field", canvas.RectTransform, Color.White, new Vector2(0, 1), new Vector2(300, 40), Vector2.Zero);
        var field = bg.SceneObject.AddComponent<InputField>();
        field.TextComponent = UiKit.CreateLabel("text", bg.RectTransform, "", 20);
        field.CharacterLimit = 5;
        var events = new List<string>();
        field.OnFocus.AddListener(() => events.Add("focus"));
        field.OnEndEdit.AddListener(t => events.Add("end:" + t));
        Host.Step(1);
        Click(100, 20);
        Assert.True(field.IsFocused);
        // The tab, the bell character and the newline are dropped and do not count toward the
        // limit. The letters a to e fill the five places, so f, g, h and the code point after them
        // find no room. The newline does not end the edit either, as the event list at the end
        // shows.
        foreach (var c in "ab\tc\u0007d\nefgh") Input.Typed.Enqueue(c);
        Input.Typed.Enqueue(0x1F600);
        Host.Step(1);
        Assert.Equal("abcde", field.Text);
        Input.Pressed.Add(UiKey.Backspace);
        Host.Step(1);
        // A key left in Pressed would act again in the next frame, so it is cleared after each
        // step.
        Input.Pressed.Clear();
        Assert.Equal("abcd", field.Text);
        // Home puts the caret before the a, Delete removes it to leave "bcd", and the X typed
        // there gives "Xbcd" with the caret just behind the X.
        Input.Pressed.Add(UiKey.Home); Host.Step(1); Input.Pressed.Clear();
        Input.Pressed.Add(UiKey.Delete); Host.Step(1); Input.Pressed.Clear();
        Input.Typed.Enqueue('X');
        Host.Step(1);
        Assert.Equal("Xbcd", field.Text);
        Assert.Equal(1, field.CaretPosition);
        Input.Pressed.Add(UiKey.End); Host.Step(1); Input.Pressed.Clear();
        Input.Pressed.Add(UiKey.Backspace); Host.Step(1); Input.Pressed.Clear();
        Assert.Equal("Xbc", field.Text);
        // A click outside the field takes its focus away, and that is what raises the single end
        // event with the final text.
        Click(900, 600);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "focus", "end:Xbc" }, events);
        // Text set from code goes through the same filter: the three control characters are
        // dropped first, then "xyzzzzzz" is cut to five.
        field.Text = "x\u0000y\r\nzzzzzz";
        Assert.Equal("xyzzz", field.Text);
    }

    [Fact]
    public void ColorPickerRaisesRgbaColoursAndCanBeSet()
    {
        var canvas = UiKit.CreateCanvas("c");
        var picker = UiKit.Create<ColorPicker>("picker", canvas.RectTransform);
        picker.RectTransform.Place(new Vector2(0, 1), new Vector2(400, 200), Vector2.Zero);
        var heard = new List<Color>();
        picker.OnColorChanged.AddListener(heard.Add);
        picker.SetColor(new Color(0.2f, 0.4f, 0.8f, 0.5f));
        var c = picker.CurrentColor;
        // The colour channels may come back with a small error, but alpha has to come back
        // exactly.
        Assert.True(MathF.Abs(c.R - 0.2f) < 1e-4f && MathF.Abs(c.G - 0.4f) < 1e-4f && MathF.Abs(c.B - 0.8f) < 1e-4f && c.A == 0.5f, $"{c}");
        // SetColor is the silent way in. Assigning CurrentColor, as the end of the test does,
        // raises the event.
        Assert.Empty(heard);
        Host.Step(1);
        Click(279, 1);  // top-right of the square: full saturation and brightness
        Assert.Single(heard);
        // The hue set above has blue as its strongest channel, so full brightness brings blue to
        // 1. The click leaves alpha at the 0.5 set before.
        Assert.Equal(1f, heard[0].B, 2);
        Assert.Equal(0.5f, heard[0].A);
        picker.CurrentColor = Color.Red;
        Assert.Equal(Color.Red, heard[^1]);
    }

    [Fact]
    public void AutoSizedTextFitsItsBoxAndWrapsAtSpaces()
    {
        var canvas = UiKit.CreateCanvas("c");
        var box = UiKit.Create("box", canvas.RectTransform);
        box.Place(new Vector2(0.5f), new Vector2(200, 60), Vector2.Zero);
        var label = UiKit.CreateLabel("l", box, "The quick brown fox jumps over the lazy dog", 30);
        label.AutoSize = true; label.MinSize = 8; label.MaxSize = 60;
        // Layout takes the measurer, the box's width and height and the scale, so the text can be
        // checked without running a frame.
        label.Layout(UiSys.Measurer, 200, 60, 1f);
        Assert.True(label.Lines.Count > 1, "long text wraps");
        Assert.InRange(label.RenderedSizePx, 8f, 60f);
        // Half a pixel of slack over the 200 wide box allows for rounding in the measured widths.
        foreach (var line in label.Lines) Assert.True(UiSys.Measurer.MeasureText(line, label.RenderedSizePx).X <= 200.5f);
        label.Text = "Hi";
        label.Layout(UiSys.Measurer, 200, 60, 1f);
        Assert.Equal(60f, label.RenderedSizePx); // a short word takes the largest size the box's height allows
    }

    /// <summary>
    /// The strings exist before the measured block and one layout has already run, so what is
    /// counted is the cost of changing and laying out the text. Cycling through three strings makes
    /// each text differ from the one before it, so the label cannot skip the work as unchanged.
    /// </summary>
    [Fact]
    public void ChangingOneLineTextEachFrameAllocatesNothingInTheLayout()
    {
        var canvas = UiKit.CreateCanvas("c");
        var label = UiKit.CreateLabel("timer", canvas.RectTransform, "", 24);
        var texts = new[] { "01:23.45", "01:23.46", "01:23.47" };
        label.Text = texts[0];
        label.Layout(UiSys.Measurer, 300, 40, 1f);
        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                label.Text = texts[i % 3];
                label.Layout(UiSys.Measurer, 300, 40, 1f);
            }
        }));
        Assert.Single(label.Lines);
    }

    /// <summary>
    /// At 10 px a character "aaa bbb" is exactly 70 wide and still fits in 70, so a line may fill
    /// its box completely. In the last row the newline at the end opens a second, empty line, which
    /// shows as nothing after the bar.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 70f, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 30f, "aaa|bbb|ccc")]
    [InlineData("longword x", 30f, "longword|x")]          // a word wider than the box keeps its own line
    [InlineData("aa  bb", 40f, "aa |bb")]                  // a double space keeps one space at the line's end
    [InlineData(" aa bb", 30f, "aa|bb")]                   // a leading space goes when the line breaks
    [InlineData("aa bb\ncc dd ee", 50f, "aa bb|cc dd|ee")]  // each paragraph breaks on its own
    [InlineData("ab\n", 50f, "ab|")]
    public void WrappedTextBreaksAtSpacesWhereTheNextWordWouldNotFit(string text, float width, string expected)
    {
        var canvas = UiKit.CreateCanvas("c");
        var label = UiKit.CreateLabel("l", canvas.RectTransform, text, 20);
        // Text of 20 px measures 10 px a character, so where lines break is plain to see.
        label.Layout(new Platform.Tests.Rendering.RecordingDraw(), width, 400, 1f);
        Assert.Equal(expected, string.Join("|", label.Lines));
    }

    [Fact]
    public void LayingOutANewWrappedTextAllocatesNothing()
    {
        var canvas = UiKit.CreateCanvas("c");
        var label = UiKit.CreateLabel("tip", canvas.RectTransform, "", 20);
        // Each text is new to the label, as a panel's text set while racing would be.
        var texts = new[] { "HOLD THE RPM BUTTON AND LET GO AT THE GREEN LIGHT", "KEEP THE NEEDLE IN THE GREEN FOR A PERFECT LAUNCH", "A GOOD LAUNCH\nPUSHES THE CAR" };
        label.Text = texts[0];
        label.Layout(UiSys.Measurer, 180, 200, 1f);
        // Shows that the first text really wraps at this width. Otherwise the zero below would say
        // nothing about wrapping.
        Assert.True(label.Lines.Count > 2, "the text wraps");
        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                label.Text = texts[i % 3];
                label.Layout(UiSys.Measurer, 180, 200, 1f);
            }
        }));
    }

    /// <summary>
    /// Shares of the turn count from the origin. The first two rows hold one point still, exactly a
    /// quarter turn in: 0.25 covers it and 0.2 does not, so the edge itself counts as inside. The
    /// Radial90 rows fit a sweep about the corner (0, 0) that starts along v: (0.2, 0.8) lies about
    /// 14° in, or 0.16 of the quarter, inside a half fill, while (0.8, 0.2) lies about 76° in, or
    /// 0.84, outside it.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.1f, 0.5f, true)]   // left of centre: a quarter turn clockwise from the bottom
    [InlineData(FillMethod.Radial360, 0, true, 0.2f, 0.1f, 0.5f, false)]
    [InlineData(FillMethod.Radial360, 0, false, 0.3f, 0.9f, 0.5f, true)]   // anticlockwise reaches the right side first
    [InlineData(FillMethod.Radial360, 2, true, 0.3f, 0.9f, 0.5f, true)]    // from the top, clockwise goes right
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.2f, 0.8f, true)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.8f, 0.2f, false)]
    public void RadialFillCoversTheRightPart(FillMethod method, int origin, bool clockwise, float amount, float u, float v, bool inside)
    {
        var canvas = UiKit.CreateCanvas("c");
        var image = UiKit.Create<Image>("i", canvas.RectTransform);
        image.Type = ImageType.Filled; image.FillMethod = method; image.FillOrigin = origin; image.FillClockwise = clockwise;
        Assert.Equal(inside, image.InsideRadial(u, v, amount));
    }

    /// <summary>
    /// Keeps the target rectangle of each filled, rounded or textured piece in drawing order, so a
    /// test can check the geometry without a picture.
    /// </summary>
    sealed class PieceDraw : Platform.Rendering.SilentDraw2D
    {
        public readonly List<Rect> Pieces = new();
        public override void FillRect(Rect rect, Color color) => Pieces.Add(rect);
        public override void FillRoundedRect(Rect rect, float radiusPx, Color color) => Pieces.Add(rect);
        public override void DrawTexture(Platform.Rendering.Texture2D texture, Rect source, Rect dest, Color tint, float rotationDeg = 0f) => Pieces.Add(dest);
        public override Vector2 MeasureText(ReadOnlySpan<char> text, float sizePx, bool bold = false) => new(text.Length * sizePx * 0.5f, sizePx);
    }

    [Fact]
    public void APanelFillKeepsItsRoundedEndsAtTheirSizeWithinTheFilledPart()
    {
        var canvas = UiKit.CreateCanvas("c");
        var bar = UiKit.Create<Image>("bar", canvas.RectTransform);
        bar.Sprite = SpriteFactory.RoundedPanel(8);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // A quarter of the 400 wide bar is 100, which gives the right edge expected below.
        bar.FillAmount = 0.25f;
        bar.RectTransform.Place(new Vector2(0.5f), new Vector2(400, 20), Vector2.Zero);
        Host.Step(1);
        var draw = new PieceDraw();
        UiSys.DrawAll(draw);
        var whole = bar.RectTransform.ScreenRect;
        Assert.True(draw.Pieces.Count > 1, "drawn in slices");
        // Both start at the far end of the float range, so the first piece replaces them.
        float left = float.MaxValue, right = float.MinValue;
        foreach (var p in draw.Pieces)
        {
            left = MathF.Min(left, p.X); right = MathF.Max(right, p.XMax);
            // No slice is wider than the bar is high unless it is the straight middle: the ends are not stretched.
            Assert.True(p.Width <= whole.Height || (p.X > whole.X + 1f && p.XMax < whole.X + 100f - 1f), $"a stretched end {p}");
        }
        Assert.Equal(whole.X, left, 1f);
        Assert.Equal(whole.X + 100f, right, 1f);
    }

    [Fact]
    public void ASpritePaintedWhenDrawnIsPaintedOnceOnFirstReadAndMatchesOnePaintedAtOnce()
    {
        int painted = 0;
        // Counts its own runs. The counter is raised atomically because the parallel readers below
        // may call it from other threads.
        Action<SpritePainter> paint = p =>
        {
            Interlocked.Increment(ref painted);
            p.Fill(SpritePainter.Circle(new Vector2(16, 16), 12), Color.White);
        };
        var atOnce = SpriteFactory.Painted(32, 32, "disc", default, paint);
        bool was = SpriteFactory.PaintWhenDrawn;
        Sprite later;
        // PaintWhenDrawn is static and shared with other tests, so it is put back even when
        // painting throws.
        try { SpriteFactory.PaintWhenDrawn = true; later = SpriteFactory.Painted(32, 32, "disc", default, paint); }
        finally { SpriteFactory.PaintWhenDrawn = was; }
        // The first sprite was painted when it was made and the second has not been painted yet,
        // although it was given the same size, name and painter.
        Assert.Equal(1, painted);
        Assert.True(later.Texture.Unpainted);
        // Read from several threads at once: one painting, every reader sees it whole.
        var reads = new byte[8][];
        // Each reader clones the pixels at the moment it gets them. Keeping the shared array
        // instead would hide a reader that got it half painted, since it would be complete by the
        // time of the comparison.
        System.Threading.Tasks.Parallel.For(0, reads.Length, i => reads[i] = (byte[])later.Texture.Pixels.Clone());
        Assert.Equal(2, painted);
        Assert.False(later.Texture.Unpainted);
        foreach (var r in reads) Assert.Equal(atOnce.Texture.Pixels, r);
    }

    [Fact]
    public async Task FontsReadAheadAreTheSizesAndWeightsTheLabelsOfTheSceneMeasureWith()
    {
        var canvas = UiKit.CreateCanvas("c");
        // Sizes no other test reads, so the faces can only have been read here.
        UiKit.CreateLabel("plain", canvas.RectTransform, "LAP", 187).Bold = false;
        UiKit.CreateLabel("bold", canvas.RectTransform, "LAP", 189).Bold = true;
        // Read faces are kept for the whole process, so the test first makes sure that neither of
        // its two has been read.
        Assert.False(Platform.Rendering.FontFace.IsRead(187, false) || Platform.Rendering.FontFace.IsRead(189, true));
        await UiSys.PrepareFontsAhead(canvas.SceneObject.Scene!);
        Assert.True(Platform.Rendering.FontFace.IsRead(187, false));
        Assert.True(Platform.Rendering.FontFace.IsRead(189, true));
        Assert.False(Platform.Rendering.FontFace.IsRead(187, true), "only the weight a label uses");
    }

    [Fact]
    public void APreparedHiddenPanelAllocatesNothingWhenItIsFirstShownAndDrawn()
    {
        var shown = UiKit.CreateCanvas("always shown");
        UiKit.CreateLabel("title", shown.RectTransform, "Race", 20);
        var hud = UiKit.CreateCanvas("hud");
        // Row i sits i * 20 above the middle of the canvas, so row 0 with its text is what lies at
        // the centre that the raycast probes at the end.
        for (int i = 0; i < 40; i++)
        {
            var row = UiKit.CreateImage("row " + i, hud.RectTransform, Color.Grey, new Vector2(0.5f), new Vector2(200, 20), new Vector2(0, i * 20));
            UiKit.CreateLabel("text " + i, row.RectTransform, "LAP 1/3", 18);
        }
        hud.SceneObject.SetActive(false);
        Host.Step(2);
        // The engine's wake lists grow on a scene's first big switch-on, as when a race scene is built.
        hud.SceneObject.SetActive(true);
        hud.SceneObject.SetActive(false);
        // Prepare runs while the panel is off, and no layout or drawing of the shown panel comes
        // before the measured part.
        UiSys.Prepare(hud.SceneObject.Scene!);
        var draw = new Platform.Rendering.NullDraw2D();

        // The draw target is made before this mark, and the byte count is read before the
        // assertion builds its message, so neither is counted. The count covers the current
        // thread.
        long before = Allocations.Mark();
        hud.SceneObject.SetActive(true);
        UiSys.LayoutAll();
        UiSys.DrawAll(draw);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"showing the panel allocated {bytes} bytes");
        // Shows that the panel was really switched on and laid out, so the zero above was not
        // reached by doing nothing.
        Assert.Contains(UiSys.Raycast(new Vector2(640, 360)) is { } hit ? hit.Name : "", new[] { "row 0", "text 0" });
    }
}
