using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Something the render system draws: its materials, its switches and its box in world space.
/// A disabled renderer, or one on an inactive object, is not drawn.
/// </summary>
public abstract class Renderer : Behaviour
{
    static readonly Material[] NoMaterials = Array.Empty<Material>();
    Material[] sharedMaterials = NoMaterials;
    // Slots whose material is already this renderer's own copy; a clone makes its own copies again.
    [NotCloned] bool[] instanced = Array.Empty<bool>();
    /// <summary>The static batch this piece is drawn through and its place in it, set by the render system.</summary>
    [NotCloned] internal StaticBatch? Batch;
    [NotCloned] internal int BatchMember;

    /// <summary>Whether it casts shadows (kept for the lighting of later work).</summary>
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>
    /// Promises that neither the object nor its mesh moves or changes while it is switched on
    /// (track pieces, scenery): views then test its box as found when it was switched on, without
    /// visiting the object each frame. Switch it off and on again after changing it anyway.
    /// </summary>
    public bool IsStatic { get; set; }
    /// <summary>Orders renderers of the same queue; lower draws first.</summary>
    public int SortingOrder { get; set; }

    float drawDistance, detailRank;
    /// <summary>
    /// Metres from the camera beyond which this is not drawn, for small dressing that is lost in
    /// the distance anyway (0: no limit of its own). Quality levels shorten it.
    /// </summary>
    public float DrawDistanceM { get => drawDistance; set { if (float.IsFinite(value)) drawDistance = MathF.Max(0f, value); } }
    /// <summary>
    /// How optional this scenery is, 0..1: drawn while the quality level's scenery density is at
    /// least this. 0 (the default) is always drawn.
    /// </summary>
    public float DetailRank { get => detailRank; set { if (float.IsFinite(value)) detailRank = Math.Clamp(value, 0f, 1f); } }

    /// <summary>The shared materials, one per sub-mesh.</summary>
    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set { sharedMaterials = value ?? NoMaterials; instanced = new bool[sharedMaterials.Length]; }
    }

    /// <summary>The first shared material; setting it makes it the only one.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SharedMaterials = value == null ? NoMaterials : new[] { value };
    }

    /// <summary>
    /// This renderer's own copy of its first material, made on first access so changes touch no
    /// other renderer. Setting it replaces the first material.
    /// </summary>
    public Material? Material
    {
        get => GetInstance(0);
        set
        {
            if (value == null) { SharedMaterials = NoMaterials; return; }
            if (sharedMaterials.Length == 0) { SharedMaterials = new[] { value }; instanced[0] = true; return; }
            sharedMaterials[0] = value;
            EnsureFlags();
            instanced[0] = true;
        }
    }

    /// <summary>Copies of all materials owned by this renderer (made on first access).</summary>
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < sharedMaterials.Length; i++) GetInstance(i);
            return sharedMaterials;
        }
        set => SharedMaterials = value;
    }

    Material? GetInstance(int slot)
    {
        if (slot >= sharedMaterials.Length) return null;
        EnsureFlags();
        if (!instanced[slot])
        {
            var copy = new Material(sharedMaterials[slot]);
            copy.Name = sharedMaterials[slot].Name + " (Instance)";
            sharedMaterials[slot] = copy;
            instanced[slot] = true;
        }
        return sharedMaterials[slot];
    }

    void EnsureFlags()
    {
        if (instanced.Length != sharedMaterials.Length) Array.Resize(ref instanced, sharedMaterials.Length);
    }

    /// <summary>The mesh the render system draws for this renderer now (null draws nothing).</summary>
    public abstract Mesh? RenderMesh { get; }

    /// <summary>Maps <see cref="RenderMesh"/>'s frame to the world; the object's transform by default.</summary>
    public virtual System.Numerics.Matrix4x4 RenderMatrix => Transform.LocalToWorldMatrix;

    /// <summary>Box around what is drawn, in world space.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            var mesh = RenderMesh;
            if (mesh == null) return new Bounds(Transform.Position, default);
            return WorldBounds(mesh, RenderMatrix);
        }
    }

    /// <summary>
    /// The world box of <paramref name="mesh"/> drawn with <paramref name="world"/>; renderers whose
    /// drawing reaches beyond their mesh (a thick line, say) widen it.
    /// </summary>
    protected internal virtual Bounds WorldBounds(Mesh mesh, in System.Numerics.Matrix4x4 world) => mesh.Bounds.Transformed(world);

    /// <summary>An effect (particles) that quality levels without effects leave out.</summary>
    protected internal virtual bool IsEffect => false;

    /// <summary>True when the render system should draw it now.</summary>
    public bool IsVisibleToRenderer => Enabled && IsAlive && SceneObject.ActiveInHierarchy;
}
