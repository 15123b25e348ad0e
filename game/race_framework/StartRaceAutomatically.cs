using Platform.Core;
using QORA.Camara;

namespace QORA.Game;

/// <summary>
/// Ends the race camera's pre-race fly-over where this object stands: once the camera comes within
/// <see cref="minDistanceToStartRace"/>, the preview ends (and the camera starts the race).
/// </summary>
public sealed class StartRaceAutomatically : Behaviour
{
    public QORACarCamera? carCamera;
    /// <summary>Metres.</summary>
    public float minDistanceToStartRace = 10f;
    Transform? cameraTransform;
    Transform? myTransform;

    protected override void Start()
    {
        if (!carCamera.Exists()) carCamera = Scene.FindFirst<QORACarCamera>();
        cameraTransform = carCamera.Exists() ? carCamera!.Transform : null;
        myTransform = Transform;
    }

    protected override void Update()
    {
        if (cameraTransform == null || myTransform == null) return;
        float limit = minDistanceToStartRace;
        if (System.Numerics.Vector3.DistanceSquared(cameraTransform.Position, myTransform.Position) >= limit * limit) return;
        QORACarCamera.initialView = false;
        Enabled = false;
    }
}
