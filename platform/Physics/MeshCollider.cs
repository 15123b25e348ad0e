using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// A collider from triangles: a static triangle mesh (one-sided: the front face is the one whose
/// corners run clockwise seen from outside), or, with <see cref="Convex"/>, the convex hull of the
/// vertices, which can move with a rigid body. A concave mesh under a rigid body is ignored.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();
    bool convex;
    bool warnedConcave;
    PreparedStaticMesh? prepared;
    Task<StaticShapeGrid.Batch>? preparedGrid;

    /// <summary>Use the convex hull of the vertices (needed on a moving body).</summary>
    public bool Convex { get => convex; set { convex = value; ShapeChanged(); } }
    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>Takes the vertices and triangles of a render mesh (copied: later edits of the mesh need another call).</summary>
    public void SetMesh(Mesh mesh) => SetMesh((Vector3[])mesh.Vertices.Clone(), (int[])mesh.Triangles.Clone());

    /// <summary>Sets the mesh in local coordinates; indices three per triangle.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles) => SetMesh(meshVertices, meshTriangles, null);

    /// <summary>
    /// Sets the mesh with its static shapes made ahead (for these very arrays); they are used if
    /// the collider is static at the world origin when first built.
    /// </summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles, PreparedStaticMesh? ahead)
    {
        if (meshTriangles.Length % 3 != 0) { Log.Warning($"Mesh collider of '{Name}' got {meshTriangles.Length} indices, not a multiple of 3; mesh ignored."); return; }
        foreach (int i in meshTriangles)
            if (i < 0 || i >= meshVertices.Length) { Log.Warning($"Mesh collider of '{Name}' has an index outside its vertices; mesh ignored."); return; }
        vertices = meshVertices;
        triangles = meshTriangles;
        prepared = ahead;
        ShapeChanged();
    }

    // The last convex build's hull and the points it was made from, refilled by a rebuild (a dent).
    [NotCloned] PointCloudShape? hull;
    [NotCloned] JVector[] hullPoints = Array.Empty<JVector>();

    void Place(JVector[] into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        for (int i = 0; i < into.Length; i++) into[i] = (offset + Vector3.Transform(vertices[i] * scale, rotation)).ToJ();
    }

    internal override bool RebuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var shape = hull;
        if (!convex || shape == null || hullPoints.Length != vertices.Length || !ShapeReuse.CanRefill(shape, vertices.Length)) return false;
        Place(hullPoints, offset, rotation, scale);
        try { ShapeReuse.Refill(shape, hullPoints); }
        catch (Exception ex)
        {
            // A hull that cannot be refilled is made anew next time.
            hull = null;
            Log.Warning($"Convex mesh collider of '{Name}' could not be rebuilt: {ex.Message}");
            return true;
        }
        into.Add(shape);
        return true;
    }

    internal override bool BuildsInWorldSpace => !convex;

    /// <summary>The shapes made ahead for this mesh, not yet used.</summary>
    internal PreparedStaticMesh? PreparedAhead => prepared;

    /// <summary>Whether a static build now would take its shapes from <paramref name="mesh"/>.</summary>
    internal bool BuildsFrom(PreparedStaticMesh mesh) =>
        !convex && ReferenceEquals(prepared, mesh) && mesh.Fits(vertices, triangles, Transform.LocalToWorldMatrix);

    /// <summary>Its shapes came from the mesh made ahead, already in the world and filed.</summary>
    internal void TookPrepared()
    {
        prepared = null;
        preparedGrid = null;
    }

    internal override Task<StaticShapeGrid.Batch>? TakePreparedGrid()
    {
        var grid = preparedGrid;
        preparedGrid = null;
        return grid;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (vertices.Length == 0) return;
        if (convex)
        {
            var points = new JVector[vertices.Length];
            Place(points, offset, rotation, scale);
            try
            {
                var made = new PointCloudShape(points);
                into.Add(made);
                hull = made;
                hullPoints = points;
            }
            catch (Exception ex) { Log.Warning($"Convex mesh collider of '{Name}' could not be built: {ex.Message}"); }
            return;
        }
        if (host != null)
        {
            if (!warnedConcave) { warnedConcave = true; Log.Warning($"Mesh collider of '{Name}' is concave and on a rigid body; set Convex. It is ignored."); }
            return;
        }
        // Static: the triangles are placed in world space on a body at the origin.
        var world = Transform.LocalToWorldMatrix;
        var ahead = prepared;
        // Made once: a later rebuild (moved, re-enabled) makes its own shapes.
        prepared = null;
        // Shapes that went into a world built ahead come only with it: this build is without it.
        ahead?.Group?.Abandon();
        if (!convex && ahead?.TakeFor(vertices, triangles, world) is { } built)
        {
            into.AddRange(built.Shapes);
            preparedGrid = built.Grid;
            return;
        }
        var jv = PreparedStaticMesh.WorldVertices(vertices, world);
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(jv, triangles, true); }
        catch (Exception ex) { Log.Warning($"Mesh collider of '{Name}' could not be built: {ex.Message}"); return; }
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }
}
