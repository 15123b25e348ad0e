using Platform.Core;

namespace Platform.Ui;

/// <summary>Clips the drawing and the raycasts of everything below to this object's rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Behaviour
{
}
