using Platform.Core;
using QORA.AI;
using QORA.Game;

namespace QORA.Camara;

// The camera's list of cars, as placement and the start-up fill it, and the view grid built from it.
public partial class QORACarCamera
{
    readonly List<QORACameraPosition> mountScratch = new();

    /// <summary>
    /// Lists a car the camera can follow (an own-physics drivetrain, or an AI driver moved by the
    /// vehicle-physics package) once; the view grid is rebuilt in every case. Placement calls it for
    /// every car it adds.
    /// </summary>
    public void AddOpponent(QORACarControllInput newOpp)
    {
        if (newOpp.Exists() && CanFollow(newOpp) && !potentialTarget.Contains(newOpp)) potentialTarget.Add(newOpp);
        BuildViewGrid();
    }

    /// <summary>
    /// Takes a car off the list and rebuilds the view grid; with no target left the next car is
    /// followed, else the target's row is found again. True if the car was listed.
    /// </summary>
    public bool RemoveOpponent(QORACarControllInput Opp)
    {
        var followed = FollowedHub();
        int removedRow = potentialTarget.IndexOf(Opp);
        bool removed = removedRow >= 0;
        if (removed) potentialTarget.RemoveAt(removedRow);
        BuildViewGrid();
        if (!target.Exists() || ReferenceEquals(followed, Opp))
        {
            // The car that took the removed one's row is the next one.
            int n = potentialTarget.Count;
            if (n > 0) targetIndex = (Math.Max(removedRow, 0) + n - 1) % n;
            changeTarget();
        }
        else if (followed != null)
        {
            int row = potentialTarget.IndexOf(followed);
            if (row >= 0) targetIndex = row;
        }
        return removed;
    }

    static bool CanFollow(QORACarControllInput hub)
    {
        if (hub.Drivetrain.Exists()) return true;
        var ai = hub.GetComponent<QORACarControllerAI>();
        return ai.Exists() && ai!.isExternalCarPhysics;
    }

    /// <summary>Every hub in the scene that can be followed and has an AI driver, not listed yet.</summary>
    void ListSceneCars()
    {
        var hubs = Scene.FindAll<QORACarControllInput>();
        for (int i = 0; i < hubs.Count; i++)
        {
            var hub = hubs[i];
            if (CanFollow(hub) && hub.GetComponent<QORACarControllerAI>().Exists() && !potentialTarget.Contains(hub)) potentialTarget.Add(hub);
        }
        BuildViewGrid();
    }

    /// <summary>Row i holds car i's mounts in hierarchy order; as many columns as the car with the most mounts.</summary>
    void BuildViewGrid()
    {
        // Destroyed cars leave the list here, so no row points at a dead car.
        for (int i = potentialTarget.Count - 1; i >= 0; i--)
            if (!potentialTarget[i].Exists()) potentialTarget.RemoveAt(i);
        cameraViewsTransform.Clear();
        int columns = 0;
        for (int i = 0; i < potentialTarget.Count; i++)
        {
            mountScratch.Clear();
            potentialTarget[i].SceneObject.GetComponentsInChildren(mountScratch);
            columns = Math.Max(columns, mountScratch.Count);
            cameraViewsTransform.Add(mountScratch.ToArray());
        }
        for (int i = 0; i < cameraViewsTransform.Count; i++)
        {
            var row = cameraViewsTransform[i];
            if (row.Length < columns) { Array.Resize(ref row, columns); cameraViewsTransform[i] = row; }
        }
        if (targetIndex >= potentialTarget.Count) targetIndex = 0;
    }

    /// <summary>Columns of the view grid (the most mounts on any listed car).</summary>
    int GridColumns => cameraViewsTransform.Count > 0 ? cameraViewsTransform[0].Length : 0;

    /// <summary>The mount in a cell of the grid, none for an empty or missing cell.</summary>
    QORACameraPosition? Cell(int row, int column)
    {
        if ((uint)row >= (uint)cameraViewsTransform.Count) return null;
        var cells = cameraViewsTransform[row];
        if ((uint)column >= (uint)cells.Length) return null;
        var mount = cells[column];
        return mount.Exists() ? mount : null;
    }

    /// <summary>The hub of the followed car, none without one.</summary>
    QORACarControllInput? FollowedHub() =>
        (uint)targetIndex < (uint)potentialTarget.Count && potentialTarget[targetIndex].Exists() ? potentialTarget[targetIndex] : null;

    /// <summary>Empties the car list (all cars are about to be destroyed).</summary>
    void ClearCarList()
    {
        potentialTarget.Clear();
        cameraViewsTransform.Clear();
    }
}
