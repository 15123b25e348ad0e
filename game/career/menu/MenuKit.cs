using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>
/// Builders of the menu's widgets in the game's look: dark rounded panels, bold white text,
/// coloured buttons with a label and an optional key hint. Layouts are in canvas units at 1280×720.
/// </summary>
public static class MenuKit
{
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.14f, 0.90f);
    public static readonly Color PanelLight = new(0.14f, 0.17f, 0.25f, 0.96f);
    public static readonly Color Accent = Color.FromHex("#F5B82E");
    public static readonly Color Blue = Color.FromHex("#2F7DE1");
    public static readonly Color Green = Color.FromHex("#2FB360");
    public static readonly Color Red = Color.FromHex("#D9432B");
    public static readonly Color Grey = new(0.36f, 0.39f, 0.45f);
    public static readonly Color TextDim = new(0.72f, 0.77f, 0.86f);

    public static Image Panel(string name, RectTransform parent, Color color, int radius = 14) =>
        ScreenKit.Panel(name, parent, color, radius);

    /// <summary>A panel at a place in its parent (anchor, size, offset as <see cref="RectTransform.Place"/>).</summary>
    public static Image Panel(string name, RectTransform parent, Color color, Vector2 anchor, Vector2 size, Vector2 offset, int radius = 14) =>
        ScreenKit.Panel(name, parent, color, anchor, size, offset, radius);

    /// <summary>An empty rectangle at a place in its parent.</summary>
    public static RectTransform Area(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset) =>
        ScreenKit.Area(name, parent, anchor, size, offset);

    /// <summary>A screen: an empty rectangle over the whole canvas, hidden until shown.</summary>
    public static RectTransform Screen(string name, RectTransform root) => ScreenKit.Screen(name, root);

    public static Label Text(RectTransform parent, string text, float size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false) =>
        ScreenKit.Text("Text", parent, text, size, align, color ?? Color.White, bold);

    /// <summary>Text in its own rectangle at a place in the parent.</summary>
    public static Label Text(RectTransform parent, string name, string text, float size, Vector2 anchor, Vector2 areaSize, Vector2 offset, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false) =>
        Text(Area(name, parent, anchor, areaSize, offset), text, size, align, color, bold);

    /// <summary>
    /// A button: a coloured rounded panel with a bold label and, when given, its key in a small
    /// hint at the right ("Enter", "Esc"); the panel is the raycast target and the tinted graphic.
    /// </summary>
    public static Button Button(string name, RectTransform parent, string text, Color color, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize = 20, string? keyHint = null)
    {
        var image = Panel(name, parent, color, 12);
        image.RectTransform.Place(anchor, size, offset);
        var button = image.SceneObject.AddComponent<Button>();
        var labelArea = Ui.Create("Label", image.RectTransform).Stretch();
        if (keyHint != null) labelArea.OffsetMax = new Vector2(-(keyHint.Length * 7f + 18f), 0f);
        var label = Text(labelArea, text, fontSize, TextAnchor.MiddleCenter, Color.White, bold: true);
        label.OutlineWidth = 1f;
        label.AutoSize = true;
        label.MaxSize = fontSize;
        label.MinSize = 10f;
        if (keyHint != null) KeyHint(image.RectTransform, keyHint);
        return button;
    }

    /// <summary>A small key cap at the right edge of a button that names its key.</summary>
    public static Label KeyHint(RectTransform button, string key) => ScreenKit.KeyHint(button, key, TextDim);

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Label LabelOf(Button button) => button.Transform.Find("Label")!.SceneObject.GetComponentInChildren<Label>(true)!;

    public static Image Icon(string name, RectTransform parent, IconKind kind, Vector2 anchor, Vector2 size, Vector2 offset) =>
        ScreenKit.Icon(name, parent, kind, anchor, size, offset);

    /// <summary>A full-screen dimmer that blocks the pointer, with a centred dialog panel on it.</summary>
    public static Image Dialog(string name, RectTransform root, Vector2 size, out RectTransform body) =>
        ScreenKit.Dialog(name, root, size, PanelLight with { A = 1f }, out body);
}
