using Platform.Core;
using QORA.Camara;

namespace QORA.Game;

/// <summary>
/// Ends the race camera's pre-race fly-over where this object stands: once the camera comes within
/// <see cref="minDistanceToStartRace"/>, the preview ends and the countdown starts.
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
        StartCountdown();
        Enabled = false;
    }

    /// <summary>
    /// The countdown, as the camera starts it when a key ends the fly-over: the camera itself only
    /// stops flying when the preview is switched off from outside, which would leave the race unstarted.
    /// </summary>
    void StartCountdown()
    {
        var settings = QORALevelLoadVariables.Instance;
        if (settings == null || settings.startRaceManually || carCamera!.freeCamera) return;
        QORAStatistics.Instance?.StartTheRace();
    }
}
