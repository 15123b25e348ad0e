using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>
/// Keyboard and gamepad for the menu: the arrow keys (or the d-pad and left stick) move a focus
/// frame to the nearest button in that direction, Enter (or the south button) presses it, Esc (or
/// the east button) goes back or closes the top dialog. Only buttons of the top dialog, else of
/// the current screen and the top bar, are reachable. The frame hides when the mouse moves.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    /// <summary>Stick deflection that counts as a direction press, and the repeat delay while held, s.</summary>
    const float StickThreshold = 0.6f, StickRepeatSeconds = 0.28f;

    public MenuScreens? screens;
    /// <summary>Always-reachable buttons (the top bar) besides those of the screen.</summary>
    public RectTransform? topBar;
    /// <summary>The frame drawn round the focused button.</summary>
    public Image? focusFrame;
    /// <summary>When false (an overlay of another system has the keys), the navigator waits.</summary>
    public bool acceptInput = true;

    Button? focused;
    Vector2 lastMouse;
    float stickHeldUntil;
    readonly List<Button> candidates = new(64);

    public Button? Focused => focused;

    protected override void Update()
    {
        if (screens == null) return;
        TrackMouse();
        if (!acceptInput) { PlaceFrame(); return; }
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.East)) { screens.Back(); focused = null; }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetGamepadButtonDown(GamepadButton.South)) Press();
        else
        {
            var dir = ReadDirection();
            if (dir != Vector2.Zero) Move(dir);
        }
        PlaceFrame();
    }

    void TrackMouse()
    {
        var mouse = Input.MousePosition;
        if (Vector2.DistanceSquared(mouse, lastMouse) > 4f && focused != null) focused = null;
        lastMouse = mouse;
    }

    Vector2 ReadDirection()
    {
        if (Input.GetKeyDown(Key.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) return new Vector2(-1, 0);
        if (Input.GetKeyDown(Key.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) return new Vector2(1, 0);
        if (Input.GetKeyDown(Key.UpArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) return new Vector2(0, -1);
        if (Input.GetKeyDown(Key.DownArrow) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) return new Vector2(0, 1);
        float x = Input.GetGamepadAxis(GamepadAxis.LeftX), y = Input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Abs(x) < StickThreshold && MathF.Abs(y) < StickThreshold) { stickHeldUntil = 0f; return Vector2.Zero; }
        if (GameTime.UnscaledTime < stickHeldUntil) return Vector2.Zero;
        stickHeldUntil = GameTime.UnscaledTime + StickRepeatSeconds;
        return MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, MathF.Sign(y));
    }

    /// <summary>Enter: presses the focused button, else the screen's default button.</summary>
    void Press()
    {
        var target = Usable(focused) ? focused : DefaultButton();
        if (target == null) return;
        target.OnClick.Invoke();
    }

    Button? DefaultButton()
    {
        var top = screens!.TopDialog;
        var b = top != null ? top.Default : screens.Current?.Default;
        return Usable(b) ? b : null;
    }

    /// <summary>Moves the focus to the nearest reachable button whose centre lies in the direction (screen pixels, y down).</summary>
    public void Move(Vector2 dir)
    {
        Gather();
        if (candidates.Count == 0) { focused = null; return; }
        if (!Usable(focused) || !candidates.Contains(focused!))
        {
            focused = DefaultButton() is { } d && candidates.Contains(d) ? d : candidates[0];
            return;
        }
        var from = Centre(focused!);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c, focused)) continue;
            var delta = Centre(c) - from;
            float along = Vector2.Dot(delta, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(delta.X * dir.Y - delta.Y * dir.X);
            // Straight ahead wins over diagonal: sideways distance counts double.
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) focused = best;
    }

    void Gather()
    {
        candidates.Clear();
        var top = screens!.TopDialog;
        if (top != null) { Collect(top.Root.Transform); return; }
        if (screens.Current != null) Collect(screens.Current.Root.Transform);
        if (topBar != null) Collect(topBar.Transform);
    }

    void Collect(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var b = t.SceneObject.GetComponent<Button>();
        if (Usable(b)) candidates.Add(b!);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    static bool Usable(Button? b) => b != null && b.IsAlive && b.IsActiveAndEnabled && b.IsInteractable();

    static Vector2 Centre(Button b) => b.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    void PlaceFrame()
    {
        if (focusFrame == null) return;
        bool show = Usable(focused);
        if (focusFrame.SceneObject.ActiveSelf != show) focusFrame.SceneObject.SetActive(show);
        if (!show) return;
        var target = focused!.SceneObject.GetComponent<RectTransform>()!;
        var frame = focusFrame.RectTransform;
        var canvas = frame.Canvas;
        float scale = canvas != null ? canvas.ScaleFactor : 1f;
        var rect = target.ScreenRect;
        var parent = frame.ParentRect!;
        if (!parent.ScreenToLocal(rect.Center, out var local)) return;
        frame.AnchorMin = frame.AnchorMax = new Vector2(0.5f);
        var pos = local;
        if (frame.AnchoredPosition != pos) frame.AnchoredPosition = pos;
        var size = new Vector2(rect.Width, rect.Height) / scale + new Vector2(10f, 10f);
        if (frame.SizeDelta != size) frame.SizeDelta = size;
    }
}
