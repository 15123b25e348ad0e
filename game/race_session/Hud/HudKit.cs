using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession.Hud;

/// <summary>The race HUD's building blocks: panels, texts, fills and buttons with their key shown.</summary>
public static class HudKit
{
    public static readonly Color PanelColor = new(0.04f, 0.05f, 0.08f, 0.72f);
    public static readonly Color Dim = new(0.7f, 0.76f, 0.86f);
    public static readonly Color Accent = new(1f, 0.8f, 0.18f);
    public static readonly Color Good = new(0.3f, 0.85f, 0.4f);
    public static readonly Color Bad = new(0.92f, 0.16f, 0.14f);
    public static readonly Color Nitro = new(0.2f, 0.75f, 1f);

    public static Image Panel(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset, Color? color = null, int radius = 14)
    {
        var image = ScreenKit.Panel(name, parent, color ?? PanelColor, anchor, size, offset, radius);
        // The HUD lies over the race: only its buttons take the pointer.
        image.RaycastTarget = false;
        return image;
    }

    public static RectTransform Group(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset) =>
        ScreenKit.Area(name, parent, anchor, size, offset);

    public static Label Text(string name, RectTransform parent, string text, float size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = true)
    {
        var label = ScreenKit.Text(name, parent, text, size, align, color ?? Color.White, bold);
        // Outlined so that it reads over a bright sky or snow.
        label.OutlineWidth = 1.5f;
        return label;
    }

    /// <summary>A text in its own rectangle at a place in the parent.</summary>
    public static Label TextAt(string name, RectTransform parent, string text, float size, Vector2 anchor, Vector2 rect, Vector2 offset, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null) =>
        Text(name + " Text", Group(name, parent, anchor, rect, offset), text, size, align, color);

    public static Image Fill(string name, RectTransform parent, Color color, FillMethod method = FillMethod.Horizontal) =>
        ScreenKit.Fill(name, parent, color, method);

    /// <summary>A button with its caption and, under it, the key that presses it.</summary>
    public static Button Button(string name, RectTransform parent, string caption, string key, Color color, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var image = Panel(name, parent, anchor, size, offset, color, 12);
        image.RaycastTarget = true;
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var cap = Ui.Create("Caption", image.RectTransform);
        cap.AnchorMin = new Vector2(0, 0.35f); cap.AnchorMax = Vector2.One; cap.OffsetMin = Vector2.Zero; cap.OffsetMax = Vector2.Zero;
        Text("Caption Text", cap, caption, MathF.Min(24f, size.Y * 0.38f));
        var k = Ui.Create("Key", image.RectTransform);
        k.AnchorMin = Vector2.Zero; k.AnchorMax = new Vector2(1, 0.38f); k.OffsetMin = Vector2.Zero; k.OffsetMax = Vector2.Zero;
        Text("Key Text", k, "[" + key + "]", MathF.Min(15f, size.Y * 0.24f), TextAnchor.MiddleCenter, Dim, bold: false);
        return button;
    }

    /// <summary>A pop-up: a panel with one text, hidden until it is opened.</summary>
    public static UIPopUp PopUp(string name, RectTransform parent, Vector2 offset, Vector2 size, Color color, out Label text, float textSize = 30f)
    {
        var panel = Panel(name, parent, new Vector2(0.5f, 0.5f), size, offset, color);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        text = Text(name + " Text", panel.RectTransform, "", textSize);
        var popUp = panel.SceneObject.AddComponent<UIPopUp>();
        popUp.canvasGroup = group;
        panel.SceneObject.SetActive(false);
        return popUp;
    }
}
