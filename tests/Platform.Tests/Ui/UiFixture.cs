/*
 * Gives the UI tests a headless host, a fixed window size and an input source they control. A
 * derived test sets the state of FakeUiInput and then steps the host, since the UI reads input
 * while a frame runs; Click and Drag wrap the usual sequences.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>A pointer and keyboard the tests drive by hand.</summary>
public sealed class FakeUiInput : IUiInput
{
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerPresent { get; set; } = true;
    public float ScrollDelta { get; set; }
    public readonly Queue<int> Typed = new();
    public readonly HashSet<UiKey> Pressed = new();
    /// <summary>
    /// Takes one character per call in the order queued, and returns 0 once the queue is empty.
    /// </summary>
    public int NextTypedChar() => Typed.Count > 0 ? Typed.Dequeue() : 0;
    /// <summary>
    /// A key counts as pressed until the test removes it from the set; reading does not clear it.
    /// </summary>
    public bool KeyPressed(UiKey key) => Pressed.Contains(key);
}

/// <summary>A headless host with a UI at a chosen window size and a fake pointer.</summary>
public abstract class UiFixture : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    protected readonly EngineHost Host;
    protected readonly UiSystem UiSys;
    protected readonly FakeUiInput Input = new();

    protected UiFixture()
    {
        Log.WriteToStandardError = false;
        Host = EngineHost.CreateHeadless(dir);
        UiSys = Host.Engine.GetSystem<UiSystem>()!;
        // At this size the canvas scale is 1, so tests can use pixels and canvas units alike.
        UiSys.ScreenSize = new Vector2(1280, 720);
        UiSys.Input = Input;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Move, press and release each get a frame of their own, because the UI sees the pointer once
    /// a frame and would miss a press undone within it.
    /// </summary>
    protected void Click(float x, float y)
    {
        Input.PointerPosition = new Vector2(x, y);
        Host.Step(1);
        Input.PointerHeld = true;
        Host.Step(1);
        Input.PointerHeld = false;
        Host.Step(1);
    }

    protected void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Input.PointerPosition = from;
        Host.Step(1);
        Input.PointerHeld = true;
        Host.Step(1);
        for (int i = 1; i <= steps; i++)
        {
            // i starts at 1 because the press already happened at the start point, and ends at
            // steps so that the last move lands on the target.
            Input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            Host.Step(1);
        }
        Input.PointerHeld = false;
        Host.Step(1);
    }

    protected static Button MakeButton(RectTransform parent, string name, Vector2 centreFromTopLeft, Vector2 size, List<string> log)
    {
        // Turns a centre measured downwards from the top left into a corner position with y up:
        // centre (200, 200) and size 100 give (150, -150).
        var image = Platform.Ui.Ui.CreateImage(name, parent, Color.White, new Vector2(0, 1), size, new Vector2(centreFromTopLeft.X - size.X / 2, -(centreFromTopLeft.Y - size.Y / 2)));
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => log.Add(name));
        return button;
    }
}
