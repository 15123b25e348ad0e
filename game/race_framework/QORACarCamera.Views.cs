using Platform.Core;

namespace QORA.Camara;

// Choosing the view of the followed car.
public partial class QORACarCamera
{
    /// <summary>Mount names of chase views that aim at the car itself rather than at the mount.</summary>
    const string ExteriorFar = "ExteriorViewFar", ExteriorNear = "ExteriorViewNear";

    /// <summary>The next view of the current car (the in-race menu's camera button); nothing without cars or in the roadside view.</summary>
    public Transform? changeView()
    {
        if (potentialTarget.Count == 0 || roadCamera) return target;
        int columns = GridColumns;
        for (int i = 0; i < columns; i++)
        {
            viewIndex = IncreaseIndex(viewIndex, columns);
            var mount = Cell(targetIndex, viewIndex);
            if (mount == null) continue;
            AimAt(mount);
            if (myCamera != null) myCamera.FieldOfView = mount.fieldOfView;
            break;
        }
        return target;
    }

    /// <summary>The current car's mount named <paramref name="preferred"/> (the last of that name), else its first mount; the field of view is left alone.</summary>
    public Transform? changeView(string preferred)
    {
        if (potentialTarget.Count == 0 || roadCamera) return target;
        int found = -1, first = -1;
        for (int c = 0; c < GridColumns; c++)
        {
            var mount = Cell(targetIndex, c);
            if (mount == null) continue;
            if (first < 0) first = c;
            if (mount.SceneObject.Name == preferred) found = c;
        }
        if (found < 0) found = first;
        if (found < 0) return target;
        viewIndex = found;
        AimAt(Cell(targetIndex, found)!);
        return target;
    }

    /// <summary>The view's target and its chase values.</summary>
    void AimAt(QORACameraPosition mount)
    {
        string name = mount.SceneObject.Name;
        var hub = FollowedHub();
        target = (name == ExteriorFar || name == ExteriorNear) && hub != null ? hub.Transform : mount.Transform;
        targetRigidbody = RootBody(target);
        height = mount.height;
        heightDamping = mount.heightDamping;
        rotationDamping = mount.rotationDamping;
        distance = mount.distance;
        distanceSides = mount.distanceSides;
        sidesDamping = mount.sidesDamping;
    }

    /// <summary>Roadside view on; stays off on a track without poles.</summary>
    public void ActivateRoadCamera()
    {
        if (roadpointsList.Count == 0) return;
        roadCamera = true;
    }

    public void DeactivateRoadCamera() => roadCamera = false;

    /// <summary>
    /// The camera key: the views of the current car in turn, then the roadside view (where the
    /// track has poles), then the first view again.
    /// </summary>
    public void CycleView()
    {
        if (roadCamera)
        {
            DeactivateRoadCamera();
            viewIndex = GridColumns - 1;
            changeView();
            return;
        }
        int before = viewIndex;
        if (NextViewWraps(before) && roadpointsList.Count > 0) { ActivateRoadCamera(); return; }
        changeView();
    }

    /// <summary>The next view of the current car lies at or before <paramref name="from"/> (the views start over).</summary>
    bool NextViewWraps(int from)
    {
        int columns = GridColumns;
        for (int c = from + 1; c < columns; c++) if (Cell(targetIndex, c) != null) return false;
        return true;
    }

    /// <summary>What the camera shows now, for overlays: the roadside view, or the current mount's name.</summary>
    public string CurrentViewName => roadCamera ? "Roadside" : Cell(targetIndex, viewIndex)?.SceneObject.Name ?? "Car";
}
