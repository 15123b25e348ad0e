namespace Platform.Rendering;

/// <summary>
/// When to hand the draws submitted so far to the driver. A software renderer works out the
/// vertices on the calling thread as each draw comes in, but fills the pixels on its own worker
/// threads only once the work is flushed; flushing a few times a view lets the workers fill the
/// first part of the view while the rest is still being submitted, instead of all of it after
/// the last draw. Each hand-over has the workers wait for one another, so a view is cut into a
/// few shares of what the last view drew, none smaller than a set number of triangles.
/// </summary>
internal struct FlushPacer
{
    /// <summary>Shares a view is cut into.</summary>
    public const int Shares = 4;
    int pending, drawn;

    public FlushPacer(int fewestTriangles)
    {
        FewestTriangles = Math.Max(1, fewestTriangles);
        TrianglesPerFlush = FewestTriangles;
    }

    public int FewestTriangles { get; }
    /// <summary>Triangles of a share in this view: a quarter of the last view's, at least <see cref="FewestTriangles"/>.</summary>
    public int TrianglesPerFlush { get; private set; }

    /// <summary>Counts a draw of <paramref name="triangles"/>; true when the work since the last flush is due.</summary>
    public bool Add(int triangles)
    {
        int t = Math.Max(0, triangles);
        pending += t;
        drawn += t;
        if (pending < TrianglesPerFlush) return false;
        pending = 0;
        return true;
    }

    /// <summary>Ends a view: true when anything was drawn since the last flush; the next view's share follows this one's size.</summary>
    public bool TakeRest()
    {
        bool any = pending > 0;
        TrianglesPerFlush = Math.Max(FewestTriangles, drawn / Shares);
        pending = drawn = 0;
        return any;
    }
}
