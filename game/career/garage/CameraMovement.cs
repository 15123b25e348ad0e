using Platform.Core;
using Platform.Input;
using Platform.Rendering;

namespace TenRivals.Career.Garage;

/// <summary>
/// Zooms the garage camera by its field of view: the mouse wheel on the desktop (the two-finger
/// pinch of a touch screen has no desktop counterpart). Clamped only after input, so a value that
/// another screen sets holds until the next zoom.
/// </summary>
public sealed class CameraMovement : Behaviour
{
    /// <summary>The camera's field of view, degrees; written to the camera every frame.</summary>
    public float zoomLevel = 40f;
    /// <summary>Degrees of field of view per scroll unit.</summary>
    public float sensitivity = 1f;
    public float minZoom = 25f;
    public float maxZoom = 30f;
    public Camera? cam;
    /// <summary>Scroll wheel degrees per notch: one notch is one scroll unit, a little slow for a wheel.</summary>
    public float wheelStep = 2.5f;

    protected override void Update()
    {
        float scroll = Input.MouseScrollDelta.Y;
        if (scroll != 0f && !Platform.Ui.EventSystem.IsPointerOverUi())
        {
            zoomLevel -= scroll * sensitivity * wheelStep;
            zoomLevel = Math.Clamp(zoomLevel, minZoom, maxZoom);
        }
        if (cam != null && cam.FieldOfView != zoomLevel) cam.FieldOfView = zoomLevel;
    }

    /// <summary>Back to the widest view.</summary>
    public void ResetZoom()
    {
        zoomLevel = maxZoom;
        if (cam != null) cam.FieldOfView = maxZoom;
    }
}
