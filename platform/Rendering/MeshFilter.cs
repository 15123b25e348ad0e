using Platform.Core;

namespace Platform.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh drawn; meshes are shared between filters unless a caller copies them.</summary>
    public Mesh? Mesh { get; set; }
    /// <summary>The same mesh as <see cref="Mesh"/> (kept for code that distinguishes the two).</summary>
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}
