/*
 * Turns the collider a wheel touches into the friction, rolling resistance, bump and sink values
 * that the step uses. StepContact calls LookUpSurface before it works out the bump, and the sink
 * shrinks the radius used by the next step. The numbered list is searched first, then the four
 * special records, then the defaults. Wheels may run this at once, so it only reads the shared
 * table and writes this wheel's own fields.
 */
using Platform.Physics;

namespace TenRivals.CarPhysics;

/// <summary>The surface under the wheel: friction, rolling resistance, bump and sink from the scene's surface table.</summary>
public partial class QORAWheel
{
    /// <summary>Surface indices of the special records.</summary>
    const int TrackSurface = -1, GrassSurface = -2, SandSurface = -3, GrassSandSurface = -4, DefaultSurface = -5;

    /// <summary>Looks the surface up only when the material under the wheel changes (or is gone).</summary>
    void LookUpSurface(Collider? collider, bool colliderContact)
    {
        var material = collider?.Material;
        currentMaterial = material;
        var table = skidmarks;
        if (table != null && collider != null && material != null && (lastMaterial == null || material != lastMaterial))
        {
            materialIndex = DefaultSurface;
            // Remembering the material lets later steps on the same ground skip the search;
            // setting it back to null forces a new one.
            lastMaterial = material;
            var list = table.physicsMaterials;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].physicsMaterials != material) continue;
                materialIndex = i;
                TakeSurface(list[i], material.DynamicFriction);
                return;
            }
            bool matched = false;
            // The |= operator does not short-circuit, so all four records are tried and the last
            // match wins: a material set for both track and sand ends as SandSurface.
            matched |= TrySpecial(table.trackPhysicMaterial, material, TrackSurface);
            matched |= TrySpecial(table.grassPhysicMaterial, material, GrassSurface);
            matched |= TrySpecial(table.sandPhysicMaterial, material, SandSurface);
            matched |= TrySpecial(table.grassSandPhysicMaterial, material, GrassSandSurface);
            if (matched) return;
            // For an unlisted material, collider contact takes the defaults and searches again
            // next step. Ray contact keeps the previous surface's values, and searches again
            // unless the dynamic friction is exactly 1.
            if (colliderContact)
            {
                lastMaterial = null;
                var d = table.defaulNoPhysicMaterial;
                rollingFriction = d.rollingResistCoef;
                materialBumpFactor = d.bumpFactor;
                materialSinkFactor = d.sinkFactor;
                materialFriction = d.noMaterialFriction;
            }
            else if (material.DynamicFriction != 1f) lastMaterial = null;
            return;
        }
        // Reached with a material that is unchanged, or when there is no table; the values already
        // held stay in force.
        if (material != null) return;
        lastMaterial = null;
        if (table == null)
        {
            // Without a table or a material the ground is neutral: full friction, no added rolling
            // resistance, bump or sink.
            materialFriction = 1f;
            rollingFriction = materialBumpFactor = materialSinkFactor = 0f;
            return;
        }
        materialIndex = DefaultSurface;
        var def = table.defaulNoPhysicMaterial;
        rollingFriction = def.rollingResistCoef;
        materialBumpFactor = def.bumpFactor;
        materialSinkFactor = def.sinkFactor;
        materialFriction = def.noMaterialFriction;
    }

    /// <summary>Whether a surface may bump this wheel, so that its step draws from the random source.</summary>
    internal bool MayBump => materialBumpFactor != 0f || (skidmarks != null && skidmarks.HasBumps);

    bool TrySpecial(QORASkidmarks.QORAPhysicsMaterials record, PhysicsMaterial material, int index)
    {
        if (record.physicsMaterials != material) return false;
        materialIndex = index;
        TakeSurface(record, material.DynamicFriction);
        return true;
    }

    /// <summary>
    /// Friction comes from the physics material itself; the record's noMaterialFriction serves only
    /// the default branches.
    /// </summary>
    void TakeSurface(QORASkidmarks.QORAPhysicsMaterials record, float dynamicFriction)
    {
        rollingFriction = record.rollingResistCoef;
        materialBumpFactor = record.bumpFactor;
        materialSinkFactor = record.sinkFactor;
        materialFriction = dynamicFriction;
    }
}
