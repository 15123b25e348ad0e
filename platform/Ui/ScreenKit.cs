using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Builders of the widgets every retained screen is made of: rounded panels, empty areas, whole
/// screens, single-line texts, captioned sections, fill bars, icons and key caps. Each screen
/// family (menus, race HUD, test galleries) keeps its own palette and passes its colours in.
/// </summary>
public static class ScreenKit
{
    /// <summary>A rounded, sliced panel of one colour.</summary>
    public static Image Panel(string name, RectTransform parent, Color color, int radius = 14)
    {
        var image = Ui.Create<Image>(name, parent);
        image.Sprite = SpriteFactory.RoundedPanel(radius);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>A panel at a place in its parent (anchor, size, offset as <see cref="RectTransform.Place"/>).</summary>
    public static Image Panel(string name, RectTransform parent, Color color, Vector2 anchor, Vector2 size, Vector2 offset, int radius = 14)
    {
        var image = Panel(name, parent, color, radius);
        image.RectTransform.Place(anchor, size, offset);
        return image;
    }

    /// <summary>An empty rectangle at a place in its parent.</summary>
    public static RectTransform Area(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset) =>
        Ui.Create(name, parent).Place(anchor, size, offset);

    /// <summary>A screen: an empty rectangle over the whole canvas, hidden until shown.</summary>
    public static RectTransform Screen(string name, RectTransform root)
    {
        var rt = Ui.Create(name, root);
        rt.Stretch();
        rt.SceneObject.SetActive(false);
        return rt;
    }

    /// <summary>A single-line text filling its parent.</summary>
    public static Label Text(string name, RectTransform parent, string text, float size, TextAnchor align, Color color, bool bold)
    {
        var label = Ui.CreateLabel(name, parent, text, size, align);
        label.Color = color;
        label.Bold = bold;
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// A row of a panel: an upper-case caption at its top-left and, returned, the area below it
    /// where the row's widgets go.
    /// </summary>
    public static RectTransform Section(RectTransform panel, string caption, float top, float height, Color captionColor)
    {
        var rt = Ui.Create(caption, panel);
        rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-32, height); rt.AnchoredPosition = new Vector2(0, -top);
        var cap = Ui.Create("caption", rt);
        cap.AnchorMin = new Vector2(0, 1); cap.AnchorMax = new Vector2(1, 1); cap.Pivot = new Vector2(0.5f, 1);
        cap.SizeDelta = new Vector2(0, 20);
        Text("Text", cap, caption.ToUpperInvariant(), 14, TextAnchor.UpperLeft, captionColor, bold: true);
        var body = Ui.Create("body", rt);
        body.AnchorMin = Vector2.Zero; body.AnchorMax = Vector2.One;
        body.OffsetMin = Vector2.Zero; body.OffsetMax = new Vector2(0, -24);
        return body;
    }

    /// <summary>A bar that fills its parent (less a small margin) as its fill amount rises from 0.</summary>
    public static Image Fill(string name, RectTransform parent, Color color, FillMethod method = FillMethod.Horizontal)
    {
        var image = Ui.Create<Image>(name, parent);
        image.Sprite = SpriteFactory.RoundedPanel(8);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.Color = color;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        image.RectTransform.Stretch(3f);
        return image;
    }

    /// <summary>One of the engine's drawn icons, kept in proportion, letting the pointer through.</summary>
    public static Image Icon(string name, RectTransform parent, IconKind kind, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var icon = Ui.Create<Image>(name, parent);
        icon.Sprite = SpriteFactory.Icon(kind);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(anchor, size, offset);
        return icon;
    }

    /// <summary>A small key cap at the right edge of a button that names the key pressing it.</summary>
    public static Label KeyHint(RectTransform button, string key, Color textColor)
    {
        float width = key.Length * 7f + 10f;
        var cap = Panel("Key " + key, button, new Color(0f, 0f, 0f, 0.35f), new Vector2(1f, 0.5f), new Vector2(width, 20f), new Vector2(-6f, 0f), 5);
        cap.RaycastTarget = false;
        return Text("Text", cap.RectTransform, key, 12, TextAnchor.MiddleCenter, textColor, bold: true);
    }

    /// <summary>A full-screen dimmer that blocks the pointer, with a centred dialog panel on it; hidden until shown.</summary>
    public static Image Dialog(string name, RectTransform root, Vector2 size, Color panelColor, out RectTransform body)
    {
        var dim = Ui.Create<Image>(name, root);
        dim.Color = new Color(0f, 0f, 0f, 0.62f);
        dim.RectTransform.Stretch();
        var panel = Panel("Dialog", dim.RectTransform, panelColor, new Vector2(0.5f), size, Vector2.Zero, 18);
        body = panel.RectTransform;
        dim.SceneObject.SetActive(false);
        return dim;
    }
}
