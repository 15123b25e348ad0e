/*
 * Runs the tyre effects and wheel placement for a car whose physics is a single body. For each
 * wheel, EffectsSimple picks track or off-track effects from the body's one contact material and
 * the mean of its two slips, then PlaceWheelSimple poses the model and caliper if the car is
 * drawn. Marks, smoke, grass and sand go through the same helpers and per-wheel state as the full
 * wheel model, so SetUp must have sized those arrays first.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace TenRivals.CarPhysics;

/// <summary>The tyre visuals of a car on the one-body model: its contact, surface and slips stand in for each wheel's.</summary>
public partial class QORACarVisuals
{
    /// <summary>Largest slip the simple pass counts.</summary>
    const float SimpleSlipCap = 20f;
    /// <summary>Off-track intensity is the slip's distance from this.</summary>
    const float SimpleOffTrackSlip = 0.7f;
    /// <summary>Speed at which the caliper follows the suspension, 1/s.</summary>
    const float CaliperFollowRate = 20f;

    /// <summary>The pass of a car on the simple physics model.</summary>
    public void tireModelVisualsSimplePhysics()
    {
        var hub = carController;
        var list = wheels;
        var simple = simplePhysics;
        if (hub == null || list == null || simple == null) return;
        // Cleared on each pass; Grass and Sand raise them again for wheels on those surfaces.
        hub.grassSound = false;
        hub.gravelSound = false;
        for (int i = 0; i < list.Length && i < lastSkid.Length; i++)
        {
            var w = list[i];
            if (w == null) continue;
            if (!EffectsSimple(i, w, simple)) return;
            // On this model the wheels are only models: nothing reads them but the picture.
            if (drawn) PlaceWheelSimple(w, simple);
        }
    }

    bool EffectsSimple(int i, QORAWheel w, QORASimplePhysics simple)
    {
        var table = skid;
        if (table == null || !simple.onGround) { lastSkid[i] = -1; return true; }
        var m = simple.contactMaterial;
        if (m == null) return true;
        var wheelT = w.Transform;
        // No ray is cast per wheel: the contact is taken one radius below the wheel's centre and
        // the normal is the body's up.
        var c = wheelT.Position - wheelT.Up * w.radius;
        var n = Transform.Up;
        var v = simple.body?.Velocity ?? Vector3.Zero;
        float width = (w.isFront ? frontTiresSkidmarksWidth : rearTiresSkidmarksWidth) * Transform.LossyScale.X;
        var model = w.model != null ? w.model.Transform : wheelT;
        var R = model.Right;
        float now = GameTime.Time;
        bool track = table.defaulNoPhysicMaterial.useTrackParticles || m.DynamicFriction >= 1f;
        float g = (simple.longSlip + simple.lateralSlip) / 2f;
        if (track)
        {
            // The first grippy material met becomes the track record's. Returning false ends this
            // pass; on the next the record is filled and effects can start.
            if (table.trackPhysicMaterial.physicsMaterials == null && m.DynamicFriction >= 1f)
            {
                table.trackPhysicMaterial.physicsMaterials = m;
                return false;
            }
            float a = Math.Clamp(g, 0f, SimpleSlipCap);
            float d = a - skidEffectsThreshold;
            if (d <= 0f) { lastSkid[i] = -1; return true; }
            float cosine = v.LengthSquared() > 0f ? MathF.Min(1f, MathF.Abs(Vector3.Dot(Vector3.Normalize(v), wheelT.Forward))) : 0f;
            // The mark narrows as the car slides sideways: width 0.2 stays 0.2 going straight and
            // falls to the floor of 0.07 at right angles.
            LaySkidMark(i, w, table, c, n, v, d - skidMarkThreshold, width * MathF.Max(cosine, 0.35f), now);
            if (!drawn) { UnseenSmoke(i, now); return true; }
            if (a > 0f)
            {
                PlayTyreSmoke(i, w.driveTorque > 0f);
                var q = model.Position - model.Up * w.radius + R * Jitter(width);
                lastSmoke[i] = table.addSmoke(q, n, d - skidSmokeThreshold, v, a, SmokeFrom(i, q), lastEmitTimeSmoke[i], w.radius, true);
            }
            var contact = c + R * Jitter(width);
            lastSmoke[i] = table.addSmoke(contact, n, d - skidSmokeThreshold, v, a, SmokeFrom(i, contact), lastEmitTimeSmoke[i], w.radius, false);
            // Stored after both bursts, so the two share one interval; the second burst starts
            // from the point the first returned.
            lastEmitTimeSmoke[i] = now;
            return true;
        }
        lastSkid[i] = -1;
        if (MathF.Abs(w.angularVelocity) <= 0.1f) { lastEmitTimeOthers[i] = -1f; return true; }
        // Slip 0.2 gives 0.5, 0.7 gives 0 and 1.5 gives 0.8; a negative mean gives 0.7.
        float intensity = g < 0f ? SimpleOffTrackSlip : MathF.Abs(MathF.Min(g, SimpleSlipCap) - SimpleOffTrackSlip);
        var at = c + wheelT.Right * skidMarkOffset[i] + R * Jitter(width);
        // A material no record holds emits nothing here; once AdoptByName has filed it, the next
        // wheel or pass can match it.
        if (m == table.grassPhysicMaterial.physicsMaterials) Grass(i, w, table, at, n, intensity, v);
        else if (m == table.sandPhysicMaterial.physicsMaterials) Sand(i, w, table, at, n, intensity, v);
        else if (m == table.grassSandPhysicMaterial.physicsMaterials) { Grass(i, w, table, at, n, intensity, v); Sand(i, w, table, at, n, intensity, v); }
        else AdoptByName(table, m);
        lastEmitTimeOthers[i] = now;
        return true;
    }

    /// <summary>Spin and steering only; the caliper rides down with the suspension while the car is off the ground.</summary>
    static void PlaceWheelSimple(QORAWheel w, QORASimplePhysics simple)
    {
        float steer = w.maxSteeringAngle * simple.steering;
        var model = w.model?.Transform;
        var caliper = w.modelCalliper?.Transform;
        if (model != null)
        {
            model.LocalRotation = Quat.Euler(simple.rotation * RadToDeg, steer, 0f);
            if (caliper != null)
            {
                float y = caliper.LocalPosition.Y;
                float target = simple.onGround ? 0f : -w.suspensionTravel;
                // Closes a share of the gap: at 0.02 s that is 0.4, so with a travel of 0.2 the
                // caliper goes 0, -0.08, -0.128. The cap of 1 prevents overshoot on frames longer
                // than 0.05 s.
                y += MathF.Min(1f, GameTime.DeltaTime * CaliperFollowRate) * (target - y);
                caliper.LocalPosition = new Vector3(0f, y, 0f);
            }
        }
        if (caliper != null) caliper.LocalRotation = Quat.Euler(0f, steer, 0f);
    }
}
