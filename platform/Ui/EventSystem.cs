using Platform.Core;

namespace Platform.Ui;

/// <summary>Static access to the pointer state and focus of the UI of the engine running on this thread.</summary>
public static class EventSystem
{
    /// <summary>True when the pointer is over a UI raycast target (so a tap is not meant for the 3D view).</summary>
    public static bool IsPointerOverUi() => UiSystem.Current?.IsPointerOverUi ?? false;

    /// <summary>The focused object, or null.</summary>
    public static SceneObject? Selected => UiSystem.Current?.Selected;

    public static void SetSelected(SceneObject? obj) => UiSystem.Current?.Select(obj);
}
