using Platform.Core;
using TenRivals.CarPhysics;

namespace QORA.Game;

/// <summary>
/// The per-car input and state hub. This file holds what the race core reads of it: who drives the
/// car, its own-physics drivetrain (absent on cars moved by the vehicle-physics package) and its
/// sound component. The inputs and their processing are added by the hub's own files.
/// </summary>
public partial class QORACarControllInput : Behaviour
{
    /// <summary>A human drives this car.</summary>
    public bool carPilot;
    /// <summary>The car's sound component; looked up on the first frame, may stay none.</summary>
    public QORASoundController? soundController;

    QORADrivetrain? drivetrain;

    /// <summary>The own-physics drivetrain, cached once found; while none is cached every use looks again.</summary>
    public QORADrivetrain? Drivetrain => drivetrain.Exists() ? drivetrain : drivetrain = GetComponent<QORADrivetrain>();

    public QORADrivetrain? GetDrivetrain() => Drivetrain;
    public QORASoundController? GetSoundController() => soundController;
    public bool GetCarPilot() => carPilot;
    public void SetCarPilot(bool flag) => carPilot = flag;

    protected override void Start()
    {
        if (!soundController.Exists()) soundController = GetComponent<QORASoundController>();
    }
}
