using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace TenRivals.CarPhysics;

/// <summary>Impacts and scraping: dents around the averaged contact point, crash sounds, sparks.</summary>
public partial class QORACarDamage
{
    /// <summary>Share of the relative velocity that becomes the dent force, and of the sliding point velocity.</summary>
    const float ImpactShare = 0.2f, SlideShare = 0.01f;
    /// <summary>Least squared sliding speed that scrapes, (m/s)².</summary>
    const float ScrapeSpeedSq = 3f;
    /// <summary>Scratch loudness added per scraping contact and taken off per frame.</summary>
    const float ScratchRise = 0.11f, ScratchFall = 0.1f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (GameTime.TimeScale == 0f) return;
        Impact(collision.Contacts, collision.RelativeVelocity, collision.Collider, collision.ThisCollider);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (GameTime.TimeScale == 0f) return;
        Scrape(collision.Contacts, collision.Collider, collision.ThisCollider);
    }

    /// <summary>
    /// One impact: the force and point averaged over the contacts dent every mesh, collider and
    /// part (unless damage is off or the force is too small), and a hard one asks for a crash sound.
    /// Contacts with wheels are left out; when none is left, nothing changes.
    /// </summary>
    public void Impact(ReadOnlySpan<ContactPoint> contacts, Vector3 relativeVelocity, Collider? other, Collider? own)
    {
        if (contacts.Length == 0 || Ignored(other) || Ignored(own)) return;
        if (!setUp) SetUp();
        if (IsWheel(other) || IsWheel(own)) return;
        var up = Transform.Up;
        Vector3 a = Vector3.Zero, force = Vector3.Zero, sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < contacts.Length; i++)
        {
            var ct = contacts[i];
            a += PointVelocity(own, ct.Point) - PointVelocity(other, ct.Point);
            float c = Math.Clamp(1f - MathF.Abs(Vector3.Dot(up, ct.Normal)), YforceDamp, 1f);
            force += relativeVelocity * c * ImpactShare;
            sum += ct.Point;
            n++;
            if (Vector3.Dot(Unit(a), ct.Normal) < 0.1f)
            {
                force += a * c * SlideShare;
                sum += ct.Point;
                n++;
            }
        }
        if (n == 0) return;
        var f = force / n;
        var p = sum / n;
        float s = f.LengthSquared();
        if (!float.IsFinite(s)) return;
        if (!disableDamage && s > minForce * minForce)
        {
            totalDamage += s;
            for (int i = 0; i < meshfilters.Length; i++)
            {
                var mesh = meshfilters[i].Mesh;
                if (mesh != null) OnMeshForce(mesh, meshfilters[i].Transform, p, f, originalMeshFilters[i].position);
            }
            for (int i = 0; i < meshColliders.Length; i++)
            {
                Deform(colliderVertices[i], meshColliders[i].Transform, p, f, originalColliders[i].position, looks: false);
                meshColliders[i].SetMesh(colliderVertices[i], colliderTriangles[i]);
            }
            for (int i = 0; i < transforms.Length; i++)
                if (transforms[i].Exists()) OnTransformForce(transforms[i]!, contacts, f, originalTransformsPosition[i], originalTransformsRotation[i]);
        }
        if (s > 1f) CrashSound(relativeVelocity, contacts[0].Normal);
    }

    /// <summary>Dents <paramref name="Meshes"/> around <paramref name="originPos"/> (world) by <paramref name="force"/>, within reach of its recording.</summary>
    public void OnMeshForce(Mesh Meshes, Transform thisTransform, Vector3 originPos, Vector3 force, Vector3[] orgMesh)
    {
        var v = Meshes.Vertices;
        // A drawn mesh only shows: its noise is the looks', and the colliders' stays the race's.
        Deform(v, thisTransform, originPos, force, orgMesh, looks: true);
        Meshes.Vertices = v;
    }

    void Deform(Vector3[] v, Transform thisTransform, Vector3 originPos, Vector3 force, Vector3[] orgMesh, bool looks)
    {
        var local = thisTransform.InverseTransformPoint(originPos);
        var localForce = thisTransform.InverseTransformVector(force);
        var jitter = RandomUnit(looks) * maxNoiseDeform;
        int count = Math.Min(v.Length, orgMesh.Length);
        for (int k = 0; k < count; k++)
        {
            float d = Vector3.Distance(v[k], local);
            if (d >= demolutionRange) continue;
            var moved = v[k] + localForce * ((demolutionRange - d) / demolutionRange) + jitter;
            var off = moved - orgMesh[k];
            if (maxMoveDelta > 0f && off.Length() > maxMoveDelta) moved = orgMesh[k] + Vector3.Normalize(off) * maxMoveDelta + jitter;
            v[k] = moved;
        }
    }

    /// <summary>Pushes and turns a part once for every contact within reach, inside the car's box and the move and turn limits.</summary>
    public void OnTransformForce(Transform thisTransform, ReadOnlySpan<ContactPoint> originPos, Vector3 force, Vector3 orgTransformPosition, Vector3 orgTransformAngle)
    {
        var localForce = thisTransform.InverseTransformDirection(force);
        for (int i = 0; i < originPos.Length; i++)
        {
            float d = thisTransform.InverseTransformPoint(originPos[i].Point).Length();
            if (d >= demolutionRange) continue;
            float w = (demolutionRange - d) / demolutionRange;
            var p = thisTransform.LocalPosition + localForce * w;
            p = new Vector3(Math.Clamp(p.X, -carWidth * 0.5f, carWidth * 0.5f), Math.Clamp(p.Y, -carHeight * 0.5f, carHeight * 0.5f), Math.Clamp(p.Z, -carDepth * 0.5f, carDepth * 0.5f));
            p = Limit(p, orgTransformPosition, MathF.Max(0f, maxMoveDelta));
            thisTransform.LocalPosition = p;
            var e = Signed(thisTransform.LocalEulerAngles) + localForce * w;
            thisTransform.LocalEulerAngles = Limit(e, Signed(orgTransformAngle), maxRotationDelta);
        }
    }

    /// <summary>Scratch sound and sparks while the car slides along what it touches.</summary>
    public void Scrape(ReadOnlySpan<ContactPoint> contacts, Collider? other, Collider? own)
    {
        if (contacts.Length == 0 || Ignored(other) || Ignored(own)) return;
        if (IsWheel(other) || IsWheel(own) || own is CapsuleCollider) return;
        if (!setUp) SetUp();
        var a = Vector3.Zero;
        for (int i = 0; i < contacts.Length; i++)
        {
            var ct = contacts[i];
            a += PointVelocity(own, ct.Point) - PointVelocity(other, ct.Point);
            if (a.LengthSquared() <= ScrapeSpeedSq || MathF.Abs(1f - MathF.Abs(Vector3.Dot(Unit(a), ct.Normal))) <= 0.5f) continue;
            if (sound != null) sound.scratchVolume += ScratchRise;
            float now = GameTime.Time;
            if (now - lastSparksTime > sparksTime && sparksParticles != null)
            {
                var t = sparksParticles.Transform;
                t.Position = ct.Point;
                t.Rotation = Quat.LookRotation(-Unit(a), Vector3.UnitY);
                for (int k = 0; k < sparkSystems.Length; k++) sparkSystems[k].Play();
                lastSparksTime = now;
            }
        }
    }

    /// <summary>A crash sound between half and full loudness, louder for faster and straighter hits.</summary>
    public void CrashSound(Vector3 relativeVelocity, Vector3 normal)
    {
        if (!Enabled || sound == null || !sound.Enabled) return;
        float loud = MathF.Min(relativeVelocity.Length() * 0.08f, 1f) * MathF.Min(MathF.Abs(Vector3.Dot(Unit(relativeVelocity), normal)) + 0.3f, 1f) * 0.5f + 0.5f;
        sound.Crash(loud);
    }

    bool Ignored(Collider? c) => c != null && (ignoreLayer & (1 << c.SceneObject.Layer)) != 0;

    /// <summary>The engine's wheels are behaviours on their own objects: a collider there belongs to a wheel.</summary>
    static bool IsWheel(Collider? c) => c != null && c.SceneObject.GetComponent<WheelCollider>() != null;

    static Vector3 PointVelocity(Collider? c, Vector3 point) => c?.AttachedRigidbody?.GetPointVelocity(point) ?? Vector3.Zero;

    static Vector3 Unit(Vector3 v) { float l = v.Length(); return l > 1e-6f ? v / l : Vector3.Zero; }

    static Vector3 Limit(Vector3 v, Vector3 origin, float max)
    {
        var off = v - origin;
        float l = off.Length();
        return l > max ? origin + (l > 0f ? off / l : Vector3.Zero) * max : v;
    }

    static Vector3 Signed(Vector3 e) => new(Signed(e.X), Signed(e.Y), Signed(e.Z));
    static float Signed(float a) { a %= 360f; return a > 180f ? a - 360f : a < -180f ? a + 360f : a; }

    static Vector3 RandomUnit(bool looks)
    {
        var v = looks ? new Vector3(LooksRandom.Range(-1f, 1f), LooksRandom.Range(-1f, 1f), LooksRandom.Range(-1f, 1f))
            : new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
        float l = v.Length();
        return l > 1e-4f ? v / l : Vector3.UnitY;
    }
}
