using System.Numerics;
using Platform.Core;

namespace Platform.Vehicles;

/// <summary>Changes of a car's look that the package offers: swapping its wheel models.</summary>
public static class VehicleCustomization
{
    /// <summary>
    /// Replaces the model of every wheel of <paramref name="car"/> with a copy of
    /// <paramref name="wheelTemplate"/>, placed where the old one was. With
    /// <paramref name="applyRadius"/> the physics wheel takes the new model's radius (half its
    /// scaled height); without it the wheel keeps its radius.
    /// </summary>
    public static void ChangeWheels(VehicleController? car, SceneObject? wheelTemplate, bool applyRadius)
    {
        if (car == null || !car.IsAlive || wheelTemplate == null) { Log.Warning("Wheel change needs a car and a wheel template; nothing changed."); return; }
        foreach (var wheel in car.Wheels)
        {
            if (wheel == null || !wheel.IsAlive) continue;
            var old = wheel.Model;
            var parent = old?.Parent ?? wheel.Transform;
            var copy = SceneObject.Instantiate(wheelTemplate, old?.Position ?? wheel.Transform.Position, old?.Rotation ?? wheel.Transform.Rotation, parent);
            copy.Name = wheelTemplate.Name;
            bool right = wheel.Transform.LocalPosition.X > 0f;
            var fit = copy.GetComponent<WheelModel>();
            if (!applyRadius && fit != null && fit.ModelRadius > 0f && wheel.Collider != null && copy.Transform.ChildCount > 0)
            {
                // The shape takes the car's wheel size and the mirror, so its root keeps scale 1.
                float k = wheel.Collider.Radius / fit.ModelRadius;
                copy.Transform.GetChild(0).LocalScale = new Vector3(right ? -k : k, k, k);
            }
            else if (right)
            {
                // Right-side wheels show the template mirrored so the rim faces out.
                var s = copy.Transform.LocalScale;
                copy.Transform.LocalScale = new Vector3(-MathF.Abs(s.X), s.Y, s.Z);
            }
            copy.SetActive(true);
            if (old != null && old.IsAlive) SceneObject.Destroy(old.SceneObject);
            wheel.Model = copy.Transform;
            if (applyRadius && wheel.Collider != null)
                wheel.Collider.Radius = MathF.Max(0.05f, MathF.Abs(copy.Transform.LossyScale.Y) * 0.5f);
        }
    }
}
