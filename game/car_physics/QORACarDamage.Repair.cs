using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.CarPhysics;

/// <summary>The frame's scrape-sound fade and the repair that moves everything back toward its recording.</summary>
public partial class QORACarDamage
{
    protected override void Update()
    {
        actionTime += GameTime.DeltaTime;
        if (GameTime.TimeScale == 0f) return;
        if (sound != null) sound.scratchVolume = MathF.Max(0f, sound.scratchVolume - ScratchFall);
        if (repair) RepairStep();
    }

    /// <summary>One frame of repair; ends it (and zeroes the damage) once nothing is left out of place.</summary>
    internal void RepairStep()
    {
        if (!setUp) SetUp();
        bool left = false;
        for (int i = 0; i < meshfilters.Length; i++)
        {
            var mesh = meshfilters[i].Mesh;
            if (mesh != null) left |= onMeshRepair(mesh, meshfilters[i].Transform, originalMeshFilters[i].position);
        }
        for (int i = 0; i < meshColliders.Length; i++)
        {
            if (!Differs(colliderVertices[i], originalColliders[i].position)) continue;
            left |= RepairVertices(colliderVertices[i], originalColliders[i].position);
            meshColliders[i].SetMesh(colliderVertices[i], colliderTriangles[i]);
        }
        for (int i = 0; i < transforms.Length; i++)
            if (transforms[i].Exists()) left |= onTransformRepair(transforms[i]!, originalTransformsPosition[i], originalTransformsRotation[i]);
        if (left) return;
        repair = false;
        totalDamage = 0f;
    }

    /// <summary>Moves every vertex a step toward its recording; true while any is still further than the repair step.</summary>
    public bool onMeshRepair(Mesh Meshes, Transform? thisTransform, Vector3[] orgMesh)
    {
        var v = Meshes.Vertices;
        if (!Differs(v, orgMesh)) return false;
        bool left = RepairVertices(v, orgMesh);
        Meshes.Vertices = v;
        return left;
    }

    bool RepairVertices(Vector3[] v, Vector3[] orgMesh)
    {
        bool left = false;
        int count = Math.Min(v.Length, orgMesh.Length);
        for (int k = 0; k < count; k++)
        {
            var r = SlerpVector(v[k], orgMesh[k], repairDelta);
            if (Vector3.Distance(r, orgMesh[k]) > repairDelta) { v[k] = r; left = true; }
            else v[k] = orgMesh[k];
        }
        return left;
    }

    static bool Differs(Vector3[] v, Vector3[] org)
    {
        int count = Math.Min(v.Length, org.Length);
        for (int k = 0; k < count; k++) if (v[k] != org[k]) return true;
        return false;
    }

    /// <summary>Moves a part a step back toward its recorded place and angles; true while it is still out of place.</summary>
    public bool onTransformRepair(Transform thisTransform, Vector3 orgTransformPosition, Vector3 orgTransformAngle)
    {
        var e = Signed(thisTransform.LocalEulerAngles);
        var org = Signed(orgTransformAngle);
        if (thisTransform.LocalPosition == orgTransformPosition && Vector3.Distance(e, org) <= 1e-4f) return false;
        thisTransform.LocalPosition = SlerpVector(thisTransform.LocalPosition, orgTransformPosition, repairDelta);
        thisTransform.LocalEulerAngles = SlerpVector(e, org, repairDelta);
        if (Vector3.Distance(thisTransform.LocalPosition, orgTransformPosition) > repairDelta
            || Vector3.Distance(Signed(thisTransform.LocalEulerAngles), org) > repairDelta) return true;
        thisTransform.LocalPosition = orgTransformPosition;
        thisTransform.LocalEulerAngles = orgTransformAngle;
        return false;
    }

    /// <summary>Direction and length interpolated apart, as a spherical step between two vectors.</summary>
    internal static Vector3 SlerpVector(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-5f) dir = a;
        else
        {
            float sin = MathF.Sin(angle);
            if (sin < 1e-5f)
            {
                // Opposite directions: turn about any axis square to them.
                var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
                dir = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
            }
            else dir = a * (MathF.Sin((1f - t) * angle) / sin) + b * (MathF.Sin(t * angle) / sin);
        }
        return dir * (la + (lb - la) * t);
    }
}
