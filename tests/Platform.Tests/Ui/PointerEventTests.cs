/*
 * Tests how pointer input becomes clicks, drags and enter or exit events, and which object
 * receives them. Each test builds a canvas, lets a frame lay it out, then moves the fake pointer
 * through UiFixture's Click and Drag or by hand. Buttons append their names to a shared list and
 * Recorder appends event names, so one comparison checks both who was reached and in what order.
 * The screen stays at 1280 by 720, where one canvas unit is one pixel.
 */
using Platform.Tests.Core;
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using UiKit = Platform.Ui.Ui;

namespace Platform.Tests.Ui;

public class PointerEventTests : UiFixture
{
    /// <summary>
    /// Implements the handler interfaces on one component, so the relative order of different
    /// events can be read from a single list.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin-drag");
        /// <summary>
        /// Successive drags are stored once, which keeps the expected list independent of how many
        /// frames a drag takes. Events[^1] needs the check for an empty list before it.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Events.Count == 0 || Events[^1] != "drag") Events.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Events.Add("end-drag");
    }

    [Fact]
    public void ClickReachesOnlyTheTopmostTarget()
    {
        var log = new List<string>();
        var low = UiKit.CreateCanvas("low", sortOrder: 0);
        var high = UiKit.CreateCanvas("high", sortOrder: 5);
        MakeButton(high.RectTransform, "on-high-canvas", new Vector2(200, 200), new Vector2(100, 100), log);
        // Created later on the lower canvas, so it would be on top if sort order were ignored.
        MakeButton(low.RectTransform, "under", new Vector2(200, 200), new Vector2(100, 100), log);
        // The siblings span 550 to 650 and 570 to 670 across. A click at 590 hits both and goes to
        // the later one; 560 lies only in the first.
        MakeButton(low.RectTransform, "first-sibling", new Vector2(600, 200), new Vector2(100, 100), log);
        MakeButton(low.RectTransform, "last-sibling", new Vector2(620, 200), new Vector2(100, 100), log);
        Host.Step(1);
        Click(200, 200);
        Click(590, 200);
        Click(560, 200);
        Assert.Equal(new[] { "on-high-canvas", "last-sibling", "first-sibling" }, log);
    }

    [Fact]
    public void WithoutAPictureTheUiDrawsNothingButStillTakesClicks()
    {
        var log = new List<string>();
        var canvas = UiKit.CreateCanvas("hud", sortOrder: 0);
        MakeButton(canvas.RectTransform, "go", new Vector2(200, 200), new Vector2(100, 100), log);
        var render = Host.Engine.GetSystem<Platform.Rendering.RenderSystem>()!;
        // The headless backend draws into a NullDraw2D, whose CallCount shows whether the UI
        // issued draw calls. The cast fails if the host uses another backend.
        var draw = (Platform.Rendering.NullDraw2D)render.Backend.Draw2D;
        Host.Step(1);
        Assert.True(draw.CallCount > 0);
        render.DrawsPicture = false;
        Host.Step(1);
        // The count was above zero a frame ago, so it covers the latest frame and is not a running
        // total.
        Assert.Equal(0, draw.CallCount);
        Click(200, 200);
        // One shown while no picture is drawn is laid out for the clicks all the same.
        MakeButton(canvas.RectTransform, "later", new Vector2(600, 200), new Vector2(100, 100), log);
        // Click runs a frame with the pointer in place before it presses, which gives the new
        // button a layout pass before it has to be hit.
        Click(600, 200);
        Assert.Equal(new[] { "go", "later" }, log);
    }

    [Fact]
    public void NonInteractableButtonIgnoresClicksButStillBlocksWhatIsBelow()
    {
        var log = new List<string>();
        var canvas = UiKit.CreateCanvas("c");
        MakeButton(canvas.RectTransform, "below", new Vector2(300, 300), new Vector2(200, 200), log);
        // Lies in the middle of the larger button, so a click at (300, 300) is over both. An empty
        // log then means that the top one ignored the click and also kept it from the one below.
        var top = MakeButton(canvas.RectTransform, "top", new Vector2(300, 300), new Vector2(100, 100), log);
        top.Interactable = false;
        Host.Step(1);
        Click(300, 300);
        Assert.Empty(log);
        Assert.Equal(SelectionState.Disabled, top.State);
        top.Interactable = true;
        Click(300, 300);
        Assert.Equal(new[] { "top" }, log);
    }

    [Fact]
    public void CanvasGroupThatBlocksNothingLetsClicksThroughAndNonInteractableGroupDisablesWidgets()
    {
        var log = new List<string>();
        var canvas = UiKit.CreateCanvas("c");
        MakeButton(canvas.RectTransform, "below", new Vector2(300, 300), new Vector2(200, 200), log);
        var overlay = UiKit.Create("overlay", canvas.RectTransform).Stretch();
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        // The group sits on the parent, so its settings have to reach this button through the
        // hierarchy.
        var onOverlay = MakeButton(overlay, "overlay-button", new Vector2(300, 300), new Vector2(100, 100), log);
        group.BlocksRaycasts = false;
        Host.Step(1);
        Click(300, 300);
        Assert.Equal(new[] { "below" }, log);

        group.BlocksRaycasts = true;
        group.Interactable = false;
        // The group blocks again but is disabled, so the click is swallowed: the log gains neither
        // name.
        Click(300, 300);
        Assert.Equal(new[] { "below" }, log);
        // The button's own Interactable flag was not touched; the answer comes from the group
        // above it.
        Assert.False(onOverlay.IsInteractable());

        group.Interactable = true;
        Click(300, 300);
        Assert.Equal(new[] { "below", "overlay-button" }, log);
    }

    [Fact]
    public void PointerEventsArriveInOrder()
    {
        var canvas = UiKit.CreateCanvas("c");
        var image = UiKit.CreateImage("target", canvas.RectTransform, Color.White, new Vector2(0, 1), new Vector2(200, 200), Vector2.Zero);
        var rec = image.SceneObject.AddComponent<Recorder>();
        // Outside the 200 by 200 image in the top left corner, so the enter event comes from the
        // move that Click makes.
        Input.PointerPosition = new Vector2(500, 500);
        Host.Step(1);
        Click(100, 100);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, rec.Events);
        Assert.True(UiSys.IsPointerOverUi);
        rec.Events.Clear();
        // The pointer is still inside from the click before, which is why no second enter is
        // expected. Both ends of the drag lie on the image.
        Drag(new Vector2(50, 50), new Vector2(150, 60));
        // The object dragged is the one pressed, so releasing on it still clicks it.
        Assert.Equal(new[] { "down", "begin-drag", "drag", "up", "click", "end-drag" }, rec.Events);
        rec.Events.Clear();
        Input.PointerPosition = new Vector2(900, 600);
        Host.Step(1);
        Assert.Equal(new[] { "exit" }, rec.Events);
        // Asks through the static EventSystem, where the check above used the UI system's own
        // property; both have to follow the pointer.
        Assert.False(EventSystem.IsPointerOverUi());
    }

    [Fact]
    public void EventTriggerEntriesRunInOrderForTheirEvents()
    {
        var canvas = UiKit.CreateCanvas("c");
        var pad = UiKit.CreateImage("throttle", canvas.RectTransform, Color.White, new Vector2(0, 1), new Vector2(200, 200), Vector2.Zero);
        var trigger = pad.SceneObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.Add(EventTriggerType.PointerDown, _ => log.Add("pressed"));
        trigger.Add(EventTriggerType.PointerUp, _ => log.Add("released"));
        // log[^1] would throw on an empty list. It is usable here because the press is logged
        // before a drag can begin.
        trigger.Add(EventTriggerType.Drag, _ => { if (log[^1] != "drag") log.Add("drag"); });
        Host.Step(1);
        Drag(new Vector2(50, 50), new Vector2(150, 50));
        Assert.Equal(new[] { "pressed", "drag", "released" }, log);
    }

    [Fact]
    public void PressOnAButtonThenReleaseElsewhereIsNoClick()
    {
        var log = new List<string>();
        var canvas = UiKit.CreateCanvas("c");
        MakeButton(canvas.RectTransform, "b", new Vector2(100, 100), new Vector2(100, 100), log);
        Host.Step(1);
        // Steps by hand because Click releases where it pressed. The button spans 50 to 150 both
        // ways, so (400, 400) is well off it when the pointer is released.
        Input.PointerPosition = new Vector2(100, 100);
        Input.PointerHeld = true;
        Host.Step(1);
        Input.PointerPosition = new Vector2(400, 400);
        Host.Step(1);
        Input.PointerHeld = false;
        Host.Step(1);
        Assert.Empty(log);
    }

    [Fact]
    public void ThrowingListenerDoesNotStopTheOthersOrTheFrame()
    {
        var log = new List<string>();
        var canvas = UiKit.CreateCanvas("c");
        var b = MakeButton(canvas.RectTransform, "b", new Vector2(100, 100), new Vector2(100, 100), log);
        // Runs second, after the listener from MakeButton that logs \"b\". Seeing \"after\" in the
        // log shows that the exception did not end the listener loop.
        b.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        b.OnClick.AddListener(() => log.Add("after"));
        Host.Step(1);
        Click(100, 100);
        Assert.Equal(new[] { "b", "after" }, log);
    }

    [Fact]
    public void ProcessingAndLayoutAllocateNothing()
    {
        var log = new List<string>();
        var canvas = UiKit.CreateCanvas("c");
        // Centres are 55 apart and widths are 50, so the buttons never overlap and each step of
        // the sweep moves the pointer from one to another.
        for (int i = 0; i < 20; i++) MakeButton(canvas.RectTransform, "b" + i, new Vector2(60 + i * 55, 100), new Vector2(50, 50), log);
        var group = UiKit.Create("g", canvas.RectTransform).Stretch();
        // The half-transparent group, the mask and the label bring their code paths into the
        // measured layout as well.
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        group.SceneObject.AddComponent<RectMask>();
        UiKit.CreateLabel("label", group, "Hello", 20);
        Input.PointerPosition = new Vector2(60, 100);
        Host.Step(3);
        void Sweep()
        {
            for (int i = 0; i < 50; i++)
            {
                // i % 20 runs along the row two and a half times in 50 rounds, so enter and exit
                // handling is measured and not just a resting pointer.
                Input.PointerPosition = new Vector2(60 + (i % 20) * 55, 100);
                // Called directly instead of through a frame, so allocations elsewhere in the host
                // do not count. Layout comes first because the pointer is tested against the laid
                // out rectangles.
                UiSys.LayoutAll();
                UiSys.ProcessPointer();
            }
        }
        // The first sweep grows lists to their working size; the second must allocate nothing.
        Sweep();
        Assert.Equal(0, Allocations.SteadyState(Sweep));
    }
}
