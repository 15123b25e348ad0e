using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace TenRivals.CarPhysics;

/// <summary>
/// The car's optional damage: impacts dent its meshes, its mesh colliders and chosen parts around
/// the impact point and add to a damage total; grinding along something raises the scraping sound
/// and throws sparks; an impact asks for a crash sound; repair brings everything back to the
/// shapes recorded on the first frame. Each mesh filter and each mesh collider gets one mesh of
/// its own at set-up, which every dent and repair edits in place.
/// </summary>
public partial class QORACarDamage : Behaviour
{
    /// <summary>Vertices recorded at start.</summary>
    [Serializable]
    public class Vertices
    {
        public Vector3[] position = Array.Empty<Vector3>();
    }

    public bool repair;
    /// <summary>Furthest a vertex or part moves from its recording, metres (0 or less: vertices unlimited).</summary>
    public float maxMoveDelta = 1f;
    /// <summary>Random jitter added to deformed vertices, metres.</summary>
    public float maxNoiseDeform = 0.05f;
    /// <summary>Lower bound of the impact weighting: hits along the up axis count this much.</summary>
    public float YforceDamp = 0.1f;
    /// <summary>Radius of a dent, metres.</summary>
    public float demolutionRange = 0.5f;
    /// <summary>Largest change of a part's angles, degrees.</summary>
    public float maxRotationDelta = 0.1f;
    /// <summary>Impacts not above this force do no damage.</summary>
    public float minForce;
    /// <summary>Repair step: interpolation per frame and snapping distance.</summary>
    public float repairDelta = 0.05f;
    public Transform? optionalMeshList;
    public MeshCollider?[] optionalColliderList = Array.Empty<MeshCollider?>();
    public Transform?[] optionalTransformList = Array.Empty<Transform?>();
    public MeshFilter[] meshfilters = Array.Empty<MeshFilter>();
    public MeshCollider[] meshColliders = Array.Empty<MeshCollider>();
    public Transform?[] transforms = Array.Empty<Transform?>();
    public Vertices[] originalMeshFilters = Array.Empty<Vertices>();
    public Vertices[] originalColliders = Array.Empty<Vertices>();
    public Vector3[] originalTransformsPosition = Array.Empty<Vector3>();
    public Vector3[] originalTransformsRotation = Array.Empty<Vector3>();
    public Transform? myTransform;
    /// <summary>The car's measured size, metres (written by the hub); parts stay inside it.</summary>
    public float carDepth, carWidth, carHeight;
    public QORASoundController? sound;
    public bool once;
    public float actionTime, nextActionT;
    public float maxParticleSizeFactor = 5000f, maxParticleEnergyFactor = 5000f, maxMaxEnergy = 0.75f, maxMaxSize = 0.1f;
    /// <summary>Least time between spark bursts, seconds.</summary>
    public float sparksTime = 0.1f;
    public float lastSparksTime;
    public bool disableDamage;
    /// <summary>Sum of the squared averaged impact forces since the last completed repair.</summary>
    public float totalDamage;
    public float sparksParticlesSpeedFactor = 5000f;
    public int minSparkParticles = 10, maxSparkParticles = 100;
    public ParticleSystem? sparksParticles;
    /// <summary>Collisions whose first contact involves one of these layers are ignored.</summary>
    public int ignoreLayer;

    // One mesh per collider, made at set-up: dents and repairs rewrite its vertices in place.
    [NotCloned] Vector3[][] colliderVertices = Array.Empty<Vector3[]>();
    [NotCloned] int[][] colliderTriangles = Array.Empty<int[]>();
    [NotCloned] ParticleSystem[] sparkSystems = Array.Empty<ParticleSystem>();
    [NotCloned] bool setUp;

    public bool GetRepair() => repair;
    public void SetRepair(bool Value) => repair = Value;
    public float GetMaxMoveDelta() => maxMoveDelta;
    public void SetMaxMoveDelta(float Value) => maxMoveDelta = Value;
    public float GetMaxNoiseDeform() => maxNoiseDeform;
    public void SetMaxNoiseDeform(float Value) => maxNoiseDeform = Value;
    public float GetYForceDamp() => YforceDamp;
    public void SetYForceDamp(float Value) => YforceDamp = Value;
    public float GetDemolutionRange() => demolutionRange;
    public void SetDemolutionRange(float Value) => demolutionRange = Value;
    public float GetMaxRotationDelta() => maxRotationDelta;
    public void SetMaxRotationDelta(float Value) => maxRotationDelta = Value;
    public float GetMinForce() => minForce;
    public void SetMinForce(float Value) => minForce = Value;
    public float GetRepairDelta() => repairDelta;
    public void SetRepairDelta(float Value) => repairDelta = Value;
    public Transform? GetOptionalMeshList() => optionalMeshList;
    public void SetOptionalMeshList(Transform? Value) => optionalMeshList = Value;
    public MeshCollider?[] GetOptionalColliderList() => optionalColliderList;
    public void SetOptionalColliderList(MeshCollider?[] Value) => optionalColliderList = Value;
    public Transform?[] GetOptionalTransformList() => optionalTransformList;
    public void SetOptionalTransformList(Transform?[] Value) => optionalTransformList = Value;

    protected override void Start() => SetUp();

    /// <summary>Records the shapes every dent is measured against and gives each mesh filter and collider a mesh of its own.</summary>
    public void SetUp()
    {
        if (setUp) return;
        setUp = true;
        GetSparksParctileSystem(Scene.FindFirst<QORASkidmarks>());
        myTransform = Transform;
        sound = Transform.Root.SceneObject.GetComponent<QORASoundController>();

        var meshRoot = optionalMeshList != null ? optionalMeshList.SceneObject : SceneObject;
        meshfilters = meshRoot.GetComponentsInChildren<MeshFilter>(true);
        originalMeshFilters = new Vertices[meshfilters.Length];
        for (int i = 0; i < meshfilters.Length; i++)
        {
            var shared = meshfilters[i].Mesh;
            if (shared != null) meshfilters[i].Mesh = OwnCopy(shared);
            originalMeshFilters[i] = new Vertices { position = (Vector3[])(meshfilters[i].Mesh?.Vertices.Clone() ?? Array.Empty<Vector3>()) };
        }

        meshColliders = optionalColliderList.Length > 0 && optionalColliderList[0] != null
            ? Compact(optionalColliderList)
            : GetComponentsInChildren<MeshCollider>(true);
        originalColliders = new Vertices[meshColliders.Length];
        colliderVertices = new Vector3[meshColliders.Length][];
        colliderTriangles = new int[meshColliders.Length][];
        for (int i = 0; i < meshColliders.Length; i++)
        {
            var c = meshColliders[i];
            colliderVertices[i] = ToArray(c.Vertices);
            colliderTriangles[i] = ToArray(c.Triangles);
            originalColliders[i] = new Vertices { position = (Vector3[])colliderVertices[i].Clone() };
            c.SetMesh(colliderVertices[i], colliderTriangles[i]);
        }

        transforms = optionalTransformList.Length > 0 && optionalTransformList[0] != null
            ? (Transform?[])optionalTransformList.Clone()
            : AllTransforms(Transform);
        originalTransformsPosition = new Vector3[transforms.Length];
        originalTransformsRotation = new Vector3[transforms.Length];
        for (int i = 0; i < transforms.Length; i++)
        {
            var t = transforms[i];
            if (t == null) continue;
            originalTransformsPosition[i] = t.LocalPosition;
            originalTransformsRotation[i] = t.LocalEulerAngles;
        }
    }

    /// <summary>Takes the sparks of the skid-mark manager's "Sparks" child when none are set.</summary>
    public void GetSparksParctileSystem(QORASkidmarks? skids)
    {
        if (skids != null && sparksParticles == null)
            sparksParticles = skids.Transform.Find("Sparks")?.SceneObject.GetComponent<ParticleSystem>();
        sparkSystems = sparksParticles != null ? sparksParticles.GetComponentsInChildren<ParticleSystem>(true) : Array.Empty<ParticleSystem>();
    }

    static Mesh OwnCopy(Mesh m)
    {
        var copy = new Mesh(m.Name)
        {
            Vertices = (Vector3[])m.Vertices.Clone(),
            Normals = (Vector3[])m.Normals.Clone(),
            Tangents = (Vector4[])m.Tangents.Clone(),
            Colors = (Color[])m.Colors.Clone(),
            Uv = (Vector2[])m.Uv.Clone(),
        };
        copy.SubMeshCount = m.SubMeshCount;
        for (int s = 0; s < m.SubMeshCount; s++) copy.SetTriangles((int[])m.GetTriangles(s).Clone(), s);
        return copy;
    }

    static T[] ToArray<T>(IReadOnlyList<T> list)
    {
        var a = new T[list.Count];
        for (int i = 0; i < a.Length; i++) a[i] = list[i];
        return a;
    }

    static MeshCollider[] Compact(MeshCollider?[] list)
    {
        int n = 0;
        foreach (var c in list) if (c != null) n++;
        var a = new MeshCollider[n];
        n = 0;
        foreach (var c in list) if (c != null) a[n++] = c;
        return a;
    }

    static Transform?[] AllTransforms(Transform root)
    {
        var all = new List<Transform?>();
        void Walk(Transform t) { all.Add(t); for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i)); }
        Walk(root);
        return all.ToArray();
    }
}
