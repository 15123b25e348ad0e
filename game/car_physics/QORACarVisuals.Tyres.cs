using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace TenRivals.CarPhysics;

/// <summary>
/// The tyre visuals of every frame: per wheel, skid marks and smoke on the track, grass, sand and
/// surface particles elsewhere, the hub's grass and gravel sound flags, then the tyre model,
/// caliper and tyre-smoke placement.
/// </summary>
public partial class QORACarVisuals
{
    const float RadToDeg = 57.29578f;
    /// <summary>Slip speed to skid-effect scale, 1/(m/s).</summary>
    const float SlipVeloScale = 0.07f;
    /// <summary>Slip over the tyre's peak beyond which a wheel counts as spinning.</summary>
    const float SpinningSlipShare = 0.8f;
    /// <summary>Above this the local tyre-smoke systems stop, m/s.</summary>
    const float TyreSmokeTopSpeed = 12f;
    /// <summary>Turn of a tyre-smoke system per frame, degrees.</summary>
    const float TyreSmokeTurnDeg = 4f;
    /// <summary>Surface indices of the special records.</summary>
    const int TrackSurface = -1, GrassSurface = -2, SandSurface = -3, GrassSandSurface = -4, DefaultSurface = -5;

    /// <summary>The pass of a car on the full wheel model.</summary>
    public void tireModelVisuals()
    {
        var hub = carController;
        var list = wheels;
        if (hub == null || list == null) return;
        hub.grassSound = false;
        hub.gravelSound = false;
        for (int i = 0; i < list.Length && i < lastSkid.Length; i++)
        {
            var w = list[i];
            if (w == null) continue;
            if (!EffectsFull(i, w, out bool spinning)) return;
            PlaceWheel(i, w, spinning);
        }
    }

    /// <summary>Marks and particles of wheel <paramref name="i"/>; false when the track material was adopted and the pass ends.</summary>
    bool EffectsFull(int i, QORAWheel w, out bool spinning)
    {
        spinning = false;
        var table = skid;
        if (table == null || w.compression == 0f) { lastSkid[i] = -1; return true; }
        Collider? collider;
        Vector3 p, n;
        if (w.oldSuspension) { collider = w.hit.Collider; p = w.hit.Point; n = w.hit.Normal; }
        else { collider = w.hit1.Collider; p = w.hit1.Point; n = w.hit1.Normal; }
        if (collider == null) return true;
        var m = collider.Material;
        bool track = (m == null && table.defaulNoPhysicMaterial.useTrackParticles) || (m != null && m.DynamicFriction >= 1f);
        float width = (w.isFront ? frontTiresSkidmarksWidth : rearTiresSkidmarksWidth) * Transform.LossyScale.X;
        var model = w.model != null ? w.model.Transform : w.Transform;
        var P = model.Position;
        var U = model.Up;
        var R = model.Right;
        float now = GameTime.Time;
        if (track)
        {
            if (table.trackPhysicMaterial.physicsMaterials == null && m != null && m.DynamicFriction >= 1f)
            {
                table.trackPhysicMaterial.physicsMaterials = m;
                return false;
            }
            float s = MathF.Abs(w.slipVelo) * SlipVeloScale - skidEffectsThreshold;
            if (s <= 0f) { lastSkid[i] = -1; return true; }
            var velocity = w.wheelVelo;
            float c = velocity.LengthSquared() > 0f ? MathF.Min(1f, MathF.Abs(Vector3.Dot(Vector3.Normalize(velocity), w.Transform.Forward))) : 0f;
            LaySkidMark(i, w, table, p, n, velocity, s - skidMarkThreshold, width * MathF.Max(c, 0.35f), now);
            if (!drawn) { UnseenSmoke(i, now); return true; }
            if (w.maxSlip != 0f && MathF.Abs(w.slipRatio / w.maxSlip) > SpinningSlipShare)
            {
                PlayTyreSmoke(i, w.driveTorque > 0f);
                var q = P - U * w.radius + R * Jitter(width);
                lastSmoke[i] = table.addSmoke(q, n, s - skidSmokeThreshold, velocity, w.slipVelo, SmokeFrom(i, q), lastEmitTimeSmoke[i], w.radius, true);
                spinning = true;
            }
            var contact = p + R * Jitter(width);
            lastSmoke[i] = table.addSmoke(contact, n, s - skidSmokeThreshold, velocity, w.slipVelo, SmokeFrom(i, contact), lastEmitTimeSmoke[i], w.radius, false);
            lastEmitTimeSmoke[i] = now;
            return true;
        }
        lastSkid[i] = -1;
        float a = MathF.Abs(w.angularVelocity);
        if (a <= 0.1f) { lastEmitTimeOthers[i] = -1f; return true; }
        float intensity = a * 0.01f;
        if (a >= 10f) intensity = MathF.Min(1f, MathF.Max(a * 0.01f, MathF.Abs(w.slipVelo) * SlipVeloScale));
        var at = P - U * w.radius + R * Jitter(width);
        int mi = w.materialIndex;
        if (mi >= 0) EmitListed(i, w, table, mi, at, n, intensity);
        else if (mi == GrassSurface) Grass(i, w, table, at, n, intensity, w.wheelVelo);
        else if (mi == SandSurface) Sand(i, w, table, at, n, intensity, w.wheelVelo);
        else if (mi == GrassSandSurface) { Grass(i, w, table, at, n, intensity, w.wheelVelo); Sand(i, w, table, at, n, intensity, w.wheelVelo); }
        else if (mi == DefaultSurface || mi < GrassSandSurface)
        {
            if (m == null)
            {
                if (table.defaulNoPhysicMaterial.useGrassParticles) Grass(i, w, table, at, n, intensity, w.wheelVelo);
                if (table.defaulNoPhysicMaterial.useSandParticles) Sand(i, w, table, at, n, intensity, w.wheelVelo);
            }
            else AdoptByName(table, m);
        }
        lastEmitTimeOthers[i] = now;
        return true;
    }

    /// <summary>
    /// One skid-mark section a frame's travel ahead of the contact. A strip starts whenever none is
    /// open, whatever the frame time, so marks show at any frame rate; an open strip grows once
    /// more than a physics step has passed since its last section.
    /// </summary>
    void LaySkidMark(int i, QORAWheel w, QORASkidmarks table, Vector3 p, Vector3 n, Vector3 velocity, float intensity, float markWidth, float now)
    {
        bool open = lastSkid[i] != -1;
        float dt = open ? now - lastEmitTime[i] : GameTime.DeltaTime;
        if (open && dt <= GameTime.FixedDeltaTime) return;
        var at = p + velocity * dt * skidmarkOffsetMultiplier + w.Transform.Right * skidMarkOffset[i];
        lastSkid[i] = table.AddSkidMark(at, n, intensity, lastSkid[i], markWidth);
        lastEmitTime[i] = now;
    }

    void PlayTyreSmoke(int i, bool driven)
    {
        if (!useTireSmoke || i >= tireSmoke.Length) return;
        var ps = tireSmoke[i];
        if (ps != null && !ps.IsPlaying && driven && carController != null && carController.carSpeed <= TyreSmokeTopSpeed) ps.Play();
    }

    void EmitListed(int i, QORAWheel w, QORASkidmarks table, int mi, Vector3 at, Vector3 n, float intensity)
    {
        if (mi >= table.physicsMaterials.Count || mi >= lastPosition.Count) return;
        var emitters = table.physicsMaterials[mi].newParticlesEmitters;
        var last = lastPosition[mi];
        if (!drawn) { othersStarted[i] = false; return; }
        bool first = !othersStarted[i];
        othersStarted[i] = true;
        for (int e = 0; e < emitters.Count && e < last.Count; e++)
        {
            if (emitters[e]?.particles == null) continue;
            var from = first ? at : last[e][i];
            last[e][i] = table.addParticle(at, n, intensity, w.wheelVelo, w, from, lastEmitTimeOthers[i], mi, e);
        }
    }

    void Grass(int i, QORAWheel w, QORASkidmarks table, Vector3 at, Vector3 n, float intensity, Vector3 velocity)
    {
        if (carController != null) carController.grassSound = true;
        if (!drawn) { grassStarted[i] = false; return; }
        var from = grassStarted[i] ? lastGrass[i] : at;
        grassStarted[i] = true;
        lastGrass[i] = table.addGrass(at, n, intensity, velocity, w.Transform, from, lastEmitTimeOthers[i]);
    }

    void Sand(int i, QORAWheel w, QORASkidmarks table, Vector3 at, Vector3 n, float intensity, Vector3 velocity)
    {
        if (carController != null) carController.gravelSound = true;
        if (!drawn) { powderStarted[i] = false; return; }
        var from = powderStarted[i] ? lastPowder[i] : at;
        powderStarted[i] = true;
        lastPowder[i] = table.addPowder(at, n, intensity, velocity, w.Transform, from, lastEmitTimeOthers[i]);
    }

    /// <summary>Where the wheel's next smoke burst starts from: its last point, or here on its first.</summary>
    Vector3 SmokeFrom(int i, Vector3 here)
    {
        if (smokeStarted[i]) return lastSmoke[i];
        smokeStarted[i] = true;
        return here;
    }

    /// <summary>
    /// No smoke where no one sees it: the wheel's next burst, once drawn, starts at the wheel again.
    /// The skid marks are still laid (the ring is cheap and shows them when drawn).
    /// </summary>
    void UnseenSmoke(int i, float now)
    {
        smokeStarted[i] = false;
        lastEmitTimeSmoke[i] = now;
    }

    /// <summary>A sideways spread across the tyre's width.</summary>
    static float Jitter(float width) => LooksRandom.Range(-width * 0.5f, width * 0.5f);

    /// <summary>A surface material no record knows becomes the grass-and-sand, grass or sand record's by its name.</summary>
    internal static void AdoptByName(QORASkidmarks table, PhysicsMaterial m)
    {
        var name = m.Name ?? "";
        bool grass = name.Contains("grass", StringComparison.OrdinalIgnoreCase), sand = name.Contains("sand", StringComparison.OrdinalIgnoreCase);
        if (table.grassSandPhysicMaterial.physicsMaterials == null && grass && sand) { table.grassSandPhysicMaterial.physicsMaterials = m; return; }
        if (table.grassPhysicMaterial.physicsMaterials == null && grass && !sand) table.grassPhysicMaterial.physicsMaterials = m;
        if (table.sandPhysicMaterial.physicsMaterials == null && sand && !grass) table.sandPhysicMaterial.physicsMaterials = m;
    }

    /// <summary>Tyre model, tyre smoke and caliper of wheel <paramref name="i"/>: spin, steering, camber and suspension travel.</summary>
    void PlaceWheel(int i, QORAWheel w, bool spinning)
    {
        float camber = w.isLeft ? w.CamberAngle : -w.CamberAngle;
        float steer = w.maxSteeringAngle * w.steering;
        var wheelObject = w.Transform;
        var model = w.model?.Transform;
        var modelPosition = Vector3.Zero;
        if (model != null)
        {
            // The model only shows; the wheel object's turn (read by the next step's ground rays) and
            // the geometry's own state are kept either way.
            if (drawn)
            {
                if (useTireSmoke && i < tireSmoke.Length && tireSmoke[i] != null) FollowTyreSmoke(tireSmoke[i]!, w, model.LocalPosition.Y, spinning);
                model.LocalRotation = Quat.Euler(w.rotation * RadToDeg, steer, 0f);
            }
            switch (w.suspensionType)
            {
                case QORAWheel.SuspensionType.Old:
                {
                    float y = model.LocalPosition.Y;
                    y += MathF.Min(1f, GameTime.DeltaTime * 35f) * (w.suspensionTravel * (w.compression - 1f) - y);
                    if (drawn) model.LocalPosition = new Vector3(0f, y, 0f);
                    var camberT = w.camberTransform;
                    if (camberT != null) camberT.LocalRotation = Quat.Euler(w.tireAngles.X, w.tireAngles.Y, camber + w.tireAngles.Z);
                    break;
                }
                case QORAWheel.SuspensionType.Basic:
                {
                    var h = w.basicSuspension.GetWheelPosition(w.compression, w.suspensionTravel);
                    if (drawn) model.LocalPosition = new Vector3(0f, h.Y - w.wheelLocalPosition.Y - w.suspensionTravel, 0f);
                    wheelObject.LocalRotation = Quat.Euler(w.tireAngles.X, w.tireAngles.Y, camber + w.tireAngles.Z);
                    break;
                }
                default:
                {
                    wheelObject.LocalRotation = Quat.Euler(0f, 0f, camber);
                    bool mac = w.suspensionType == QORAWheel.SuspensionType.MacPherson;
                    var h = mac
                        ? w.macPhersonSuspension.GetWheelPosition(w.compression, w.suspensionTravel, w.wheelLocalPosition, w.isLeft)
                        : w.wishBoneSuspension.GetWheelPosition(w.compression, w.wheelLocalPosition, w.suspensionTravel, w.isLeft);
                    if (drawn) model.LocalPosition = new Vector3(h.X - w.wheelLocalPosition.X, h.Y, h.Z - w.wheelLocalPosition.Z);
                    wheelObject.LocalRotation *= mac ? w.macPhersonSuspension.mountrot : w.wishBoneSuspension.mountrot;
                    break;
                }
            }
            modelPosition = model.LocalPosition;
        }
        var caliper = w.modelCalliper?.Transform;
        if (caliper != null && drawn)
        {
            caliper.LocalPosition = modelPosition;
            caliper.LocalRotation = Quat.Euler(caliper.LocalEulerAngles.X, steer, camber);
        }
    }

    void FollowTyreSmoke(ParticleSystem ps, QORAWheel w, float modelY, bool spinning)
    {
        var t = ps.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, modelY, p.Z);
        var e = t.LocalEulerAngles;
        float s = w.angularVelocity >= 0f ? 1f : -1f;
        float turn = (w.isLeft ? -TyreSmokeTurnDeg : TyreSmokeTurnDeg) * s;
        t.LocalRotation = Quat.Euler(0f, e.Y, e.Z + turn);
        if ((!spinning || (carController != null && carController.carSpeed > TyreSmokeTopSpeed)) && ps.IsPlaying) ps.Stop();
    }
}
