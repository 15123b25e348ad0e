using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace TenRivals.CarPhysics;

/// <summary>
/// The race scene's one skid-mark manager, shared by every own-model car: the surface table the
/// wheels read (track, grass, sand, grass-and-sand, default and listed materials), a ring buffer of
/// skid-mark sections rebuilt into one mesh late in every frame that added sections, and the
/// particle emission of the tyre visuals into shared scene particle systems. A child object named
/// "Sparks" carries the sparks the car damage throws.
/// </summary>
public partial class QORASkidmarks : Behaviour
{
    /// <summary>One surface: its material (whose dynamic friction becomes the wheel's friction factor), factors and emitters.</summary>
    [Serializable]
    public class QORAPhysicsMaterials
    {
        public PhysicsMaterial? physicsMaterials;
        public float rollingResistCoef = 0.006f;
        public float bumpFactor;
        public float sinkFactor;
        public bool useGrassParticles, useSandParticles, useTrackParticles;
        /// <summary>Friction factor of a contact with no known material (default record only).</summary>
        public float noMaterialFriction = 1f;
        /// <summary>The surface's particle emitters; the first one of the track, grass and sand records gives smoke, grass and sand.</summary>
        public List<QORANewParticles> newParticlesEmitters = new();
    }

    /// <summary>One particle emitter of a surface: the shared scene system that gets the particles, and its size and lifetime bounds.</summary>
    [Serializable]
    public class QORANewParticles
    {
        public ParticleSystem? particles;
        /// <summary>Tyre-smoke template; the car visuals clone the track's first one onto every wheel.</summary>
        public ParticleSystem? particlesTire;
        public Vector3 lastPos;
        public float minSizeMaxSmoke = 15f, maxSizeMaxSmoke = 25f;
        /// <summary>Lifetime bounds, seconds.</summary>
        public float minEnergyMaxSmoke = 1f, maxEnergyMaxSmoke = 4f;
        public bool wheelSpin, wheelSpeed;
    }

    /// <summary>One section of a skid-mark strip.</summary>
    public struct MarkSection
    {
        /// <summary>World position, already lifted off the ground.</summary>
        public Vector3 pos;
        public Vector3 normal;
        /// <summary>Unit sideways direction, w = 1.</summary>
        public Vector4 tangent;
        /// <summary>The strip's two edge points here.</summary>
        public Vector3 posl, posr;
        /// <summary>0 to 1.</summary>
        public float intensity;
        /// <summary>Index of the strip's previous section, -1 when this one starts a strip.</summary>
        public int lastIndex;
    }

    public List<QORAPhysicsMaterials> physicsMaterials = new();
    public QORAPhysicsMaterials trackPhysicMaterial = new(), grassPhysicMaterial = new(), sandPhysicMaterial = new(),
        grassSandPhysicMaterial = new(), defaulNoPhysicMaterial = new();

    /// <summary>Whether any surface of the table bumps a wheel on it.</summary>
    public bool HasBumps
    {
        get
        {
            if (trackPhysicMaterial.bumpFactor != 0f || grassPhysicMaterial.bumpFactor != 0f || sandPhysicMaterial.bumpFactor != 0f
                || grassSandPhysicMaterial.bumpFactor != 0f || defaulNoPhysicMaterial.bumpFactor != 0f) return true;
            for (int i = 0; i < physicsMaterials.Count; i++) if (physicsMaterials[i].bumpFactor != 0f) return true;
            return false;
        }
    }

    /// <summary>Capacity of the ring buffer, sections.</summary>
    public int maxMarks = 1024;
    /// <summary>Lift of each section along its ground normal, metres.</summary>
    public float groundOffset = 0.02f;
    public float minDistance = 0.1f;
    public int indexShift;
    /// <summary>Sections added since the start; also the index the next one gets.</summary>
    public int numMarks;
    public bool updated;
    /// <summary>Caps of the tyre-smoke size and lifetime bounds.</summary>
    public float minSizeMaxSmoke = 15f, maxSizeMaxSmoke = 25f, minEnergyMaxSmoke = 1f, maxEnergyMaxSmoke = 4f;

    [NotCloned] MarkSection[] skidmarks = Array.Empty<MarkSection>();
    [NotCloned] Mesh? mesh;
    [NotCloned] Vector3[] vertices = Array.Empty<Vector3>(), normals = Array.Empty<Vector3>();
    [NotCloned] Vector4[] tangents = Array.Empty<Vector4>();
    [NotCloned] Color[] colors = Array.Empty<Color>();
    [NotCloned] Vector2[] uvs = Array.Empty<Vector2>();
    [NotCloned] int[] triangles = Array.Empty<int>();

    /// <summary>The skid-mark mesh (none before the first frame).</summary>
    public Mesh? Mesh => mesh;
    /// <summary>The ring buffer (empty before the first frame).</summary>
    public ReadOnlySpan<MarkSection> Sections => skidmarks;

    protected override void Start() => Allocate();

    /// <summary>Allocates the ring and the mesh buffers once; the first mark does it when the first frame has not come yet.</summary>
    void Allocate()
    {
        if (skidmarks.Length == maxMarks && maxMarks > 0) return;
        maxMarks = Math.Max(1, maxMarks);
        int v = 4 * maxMarks;
        vertices = new Vector3[v];
        normals = new Vector3[v];
        tangents = new Vector4[v];
        colors = new Color[v];
        uvs = new Vector2[v];
        triangles = new int[6 * maxMarks];
        var filter = GetComponent<MeshFilter>();
        mesh = filter?.Mesh;
        if (mesh == null)
        {
            mesh = new Mesh("Skidmarks");
            if (filter != null) filter.Mesh = mesh;
        }
        skidmarks = new MarkSection[maxMarks];
        // The mesh takes its full size now, so the renderer sizes its buffers on the first frame
        // rather than at the race's first slide.
        RebuildMesh();
    }
}
