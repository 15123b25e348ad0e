using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.CarPhysics;

namespace TenRivals.Scenes.Test;

/// <summary>The tilt layout's note: what tilt reads now, and a marker at the steering it gives.</summary>
public sealed class ModelTestTiltLabel : Behaviour
{
    const string Stick = "reads the gamepad's left stick (F3)", Mouse = "reads the mouse across the window (F3)";
    public Label? label;
    public RectTransform? marker;
    /// <summary>Marker travel each way at full steering, canvas units.</summary>
    public float halfTrack;
    QORAPlayerControls? controls;

    protected override void Update()
    {
        if (controls == null || !controls.IsAlive) controls = Scene.FindFirst<QORAPlayerControls>();
        if (controls == null) return;
        string text = controls.tiltSource == QORAPlayerControls.TiltSource.Mouse ? Mouse : Stick;
        if (label != null && !ReferenceEquals(label.Text, text)) label.Text = text;
        if (marker != null) marker.AnchoredPosition = new Vector2(Math.Clamp(controls.Car.steering, -1f, 1f) * halfTrack, 0f);
    }
}
