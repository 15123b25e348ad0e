using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>
/// The tutorials' overlay: the screen dimmed everywhere but round one lifted button, which pulses
/// and is the only thing that can be pressed (by mouse, or by Enter while the menu's own keys
/// wait), with the step's text in a panel beside it and a skip button. The dimmed frame follows
/// the button each frame, so a button that slides or scrolls stays uncovered.
/// </summary>
public sealed class TutorialOverlay : Behaviour
{
    const int SortOrder = 60;
    /// <summary>Margin of the uncovered frame round the lifted button, canvas units.</summary>
    const float HoleMargin = 8f;
    static readonly Color Dim = new(0f, 0f, 0f, 0.68f);

    public Canvas? canvas;
    public readonly Image?[] dims = new Image?[4];
    public Image? panel;
    public Label? text;
    public Button? skipButton;
    /// <summary>The panel's own NEXT button, for a step that shows a part of the screen rather than a button on it.</summary>
    public Button? nextButton;
    public MenuNavigator? navigator;

    RectTransform? target, skipRect;
    Button? lifted;
    ButtonShortcut? enterKey;
    Tween? pulse;
    bool open;

    /// <summary>The button lifted now, or none.</summary>
    public Button? Lifted => lifted;
    public bool IsOpen => open;

    public static TutorialOverlay Create(MenuNavigator? navigator, Action onSkip)
    {
        var c = Ui.CreateCanvas("Tutorial Canvas", SortOrder);
        var overlay = c.SceneObject.AddComponent<TutorialOverlay>();
        overlay.canvas = c;
        overlay.navigator = navigator;
        for (int i = 0; i < 4; i++)
        {
            var d = Ui.Create<Image>("Dim " + i, c.RectTransform);
            d.Color = Dim;
            d.RectTransform.AnchorMin = d.RectTransform.AnchorMax = d.RectTransform.Pivot = new Vector2(0f, 1f);
            overlay.dims[i] = d;
        }
        overlay.panel = MenuKit.Panel("Tutorial Panel", c.RectTransform, MenuKit.PanelLight, new Vector2(0.5f, 0f), new Vector2(560, 96), new Vector2(0, 24), 14);
        overlay.text = MenuKit.Text(overlay.panel.RectTransform, "Text", "", 20, new Vector2(0.5f), new Vector2(520, 80), Vector2.Zero, color: Color.White, bold: true);
        overlay.text.Wrap = true;
        overlay.nextButton = MenuKit.Button("Tutorial Next", overlay.panel.RectTransform, "NEXT", MenuKit.Green, new Vector2(1f, 0f), new Vector2(110, 36), new Vector2(-10, 8), 16, "Enter");
        overlay.nextButton.SceneObject.SetActive(false);
        overlay.skipButton = MenuKit.Button("Skip Tutorial", c.RectTransform, "SKIP TUTORIAL", MenuKit.Grey, new Vector2(1f, 0f), new Vector2(200, 44), new Vector2(-20, 20), 16, "Esc");
        overlay.skipButton.OnClick.AddListener(onSkip);
        overlay.skipRect = overlay.skipButton.SceneObject.GetComponent<RectTransform>();
        ButtonShortcut.Bind(overlay.skipButton, Key.Escape);
        c.SceneObject.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Shows the overlay with <paramref name="message"/> round <paramref name="button"/> (none: just
    /// the panel over a dim screen); the uncovered frame is <paramref name="hole"/> when given, else
    /// the button's own rectangle.
    /// </summary>
    public void Lift(Button? button, string message, bool withPulse = true, float pulseFrom = 0.9f, float pulseTo = 1f, RectTransform? hole = null)
    {
        Lower();
        open = true;
        SceneObject.SetActive(true);
        if (text != null) text.Text = message;
        lifted = button;
        target = hole ?? button?.SceneObject.GetComponent<RectTransform>();
        if (navigator != null) navigator.acceptInput = false;
        if (button == null) return;
        if (ReferenceEquals(button, nextButton))
        {
            // The text makes room for the panel's NEXT at its right.
            button.SceneObject.SetActive(true);
            if (text != null) text.RectTransform.Place(new Vector2(0.5f), new Vector2(400, 80), new Vector2(-60, 0));
        }
        enterKey = ButtonShortcut.Bind(button, Key.Enter, Key.KeypadEnter, GamepadButton.South);
        if (withPulse)
        {
            button.Transform.LocalScale = new Vector3(pulseFrom);
            pulse = button.Transform.TweenScale(pulseTo, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        Place();
    }

    /// <summary>Puts the lifted button back as it was.</summary>
    public void Lower()
    {
        pulse?.Kill();
        pulse = null;
        if (lifted != null && lifted.IsAlive) lifted.Transform.LocalScale = Vector3.One;
        if (enterKey != null && enterKey.IsAlive) SceneObject.DestroyImmediate(enterKey);
        enterKey = null;
        if (nextButton != null && nextButton.SceneObject.ActiveSelf)
        {
            nextButton.SceneObject.SetActive(false);
            text?.RectTransform.Place(new Vector2(0.5f), new Vector2(520, 80), Vector2.Zero);
        }
        lifted = null;
        target = null;
    }

    /// <summary>Ends the tutorial's overlay; the menu's keys work again.</summary>
    public void Close()
    {
        Lower();
        open = false;
        if (navigator != null) navigator.acceptInput = true;
        SceneObject.SetActive(false);
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (canvas == null) return;
        float scale = canvas.ScaleFactor <= 0 ? 1f : canvas.ScaleFactor;
        var size = canvas.ScreenSize / scale;
        Rect hole = target != null && target.IsAlive && target.SceneObject.ActiveInHierarchy
            ? target.ScreenRect : new Rect(size.X * 0.5f * scale, size.Y * 0.5f * scale, 0, 0);
        float x0 = hole.X / scale - HoleMargin, y0 = hole.Y / scale - HoleMargin;
        float x1 = hole.XMax / scale + HoleMargin, y1 = hole.YMax / scale + HoleMargin;
        if (target == null) { x0 = x1 = size.X * 0.5f; y0 = y1 = size.Y * 0.5f; }
        SetDim(0, 0, 0, size.X, y0);                 // above
        SetDim(1, 0, y1, size.X, size.Y - y1);       // below
        SetDim(2, 0, y0, x0, y1 - y0);               // left
        SetDim(3, x1, y0, size.X - x1, y1 - y0);     // right
        if (skipRect != null)
        {
            // The skip button keeps to the bottom right unless the lifted button is there: then the bottom left.
            var skip = skipRect;
            bool clash = target != null && x1 > size.X - 240f && y1 > size.Y - 90f;
            skip.AnchorMin = skip.AnchorMax = skip.Pivot = new Vector2(clash ? 0f : 1f, 0f);
            skip.AnchoredPosition = new Vector2(clash ? 20f : -20f, 20f);
        }
        if (panel != null)
        {
            // The text sits below the button, or above it when the button is low on the screen.
            bool low = y1 > size.Y - 150f;
            float y = low ? Math.Max(10f, y0 - 120f) : Math.Min(size.Y - 110f, y1 + 20f);
            panel.RectTransform.AnchorMin = panel.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            panel.RectTransform.Pivot = new Vector2(0.5f, 1f);
            panel.RectTransform.AnchoredPosition = new Vector2(0f, -y);
        }
    }

    void SetDim(int i, float x, float y, float w, float h)
    {
        var d = dims[i];
        if (d == null) return;
        d.RectTransform.SizeDelta = new Vector2(Math.Max(0f, w), Math.Max(0f, h));
        d.RectTransform.AnchoredPosition = new Vector2(x, -y);
    }
}
