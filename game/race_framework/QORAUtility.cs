using System.Numerics;
using Platform.Core;

/// <summary>
/// The racing package's static helpers: the nearest-waypoint search and the child-component walk;
/// geometry and the race-time text are in <see cref="QORAUtility.Extensions"/>. It sits at the top
/// level so that both <c>QORAUtility.GetNearestWayppoint</c> and <c>QORAUtility.Extensions.TimeFormat</c>
/// read the same from every namespace of the game.
/// </summary>
public static partial class QORAUtility
{
    /// <summary>
    /// Index of the waypoint nearest to <paramref name="transform"/>, measured in each waypoint's
    /// local frame (its scale counts); the first of equal distances wins; 0 for an empty list.
    /// </summary>
    public static int GetNearestWayppoint(List<Transform>? waypoint, Transform transform)
    {
        int nearest = 0;
        if (waypoint == null) return nearest;
        float best = float.MaxValue;
        var target = transform.Position;
        for (int i = 0; i < waypoint.Count; i++)
        {
            float distance = waypoint[i].InverseTransformPoint(target).Length();
            if (distance < best)
            {
                best = distance;
                nearest = i;
            }
        }
        return nearest;
    }

    /// <summary>The first component of type T on the object and on each descendant, depth first, parent before children.</summary>
    public static T[] GetAllChilds<T>(SceneObject obj) where T : class => GetAllChilds<T>(obj.Transform);

    /// <inheritdoc cref="GetAllChilds{T}(SceneObject)"/>
    public static T[] GetAllChilds<T>(Transform transform) where T : class
    {
        var found = new List<T>();
        ProcessChild(transform, ref found);
        return found.ToArray();
    }

    static void ProcessChild<T>(Transform transform, ref List<T> found) where T : class
    {
        var own = transform.SceneObject.GetComponent<T>();
        if (own != null) found.Add(own);
        for (int i = 0; i < transform.ChildCount; i++) ProcessChild(transform.GetChild(i), ref found);
    }
}
