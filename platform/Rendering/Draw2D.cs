namespace Platform.Rendering;

/// <summary>The 2D drawing of the overlay pass now running on this thread, or null outside it.</summary>
public static class Draw2D
{
    [ThreadStatic] static IDraw2D? current;

    /// <summary>Valid only while the render system runs its overlay callbacks.</summary>
    public static IDraw2D? Current { get => current; internal set => current = value; }
}
