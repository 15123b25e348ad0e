using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>Shortcuts for building UI in code: canvases, empty rectangles and components on new child objects.</summary>
public static class Ui
{
    /// <summary>A new root object with a canvas.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A new child object with a rectangle, anchored at the parent's centre.</summary>
    public static RectTransform Create(string name, RectTransform parent)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Layer = parent.SceneObject.Layer;
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>A new child object with a rectangle and a component of type <typeparamref name="T"/>.</summary>
    public static T Create<T>(string name, RectTransform parent) where T : Component, new()
    {
        var rt = Create(name, parent);
        return rt.SceneObject.AddComponent<T>();
    }

    /// <summary>A plain-colour image at a place in the parent (see <see cref="RectTransform.Place"/>).</summary>
    public static Image CreateImage(string name, RectTransform parent, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var image = Create<Image>(name, parent);
        image.Color = color;
        image.RectTransform.Place(anchor, size, offset);
        return image;
    }

    /// <summary>A label stretched over its parent.</summary>
    public static Label CreateLabel(string name, RectTransform parent, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Create<Label>(name, parent);
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.RectTransform.Stretch();
        return label;
    }

    /// <summary>A clone of a UI template under <paramref name="parent"/>, keeping the template's layout.</summary>
    public static SceneObject Clone(SceneObject template, RectTransform parent)
    {
        var copy = SceneObject.Instantiate(template, parent.Transform);
        return copy;
    }
}
