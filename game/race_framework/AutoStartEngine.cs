using Platform.Core;

namespace QORA.Game;

/// <summary>Cranks the car's engine on its first frame, for scenes that start without a key press.</summary>
public sealed class AutoStartEngine : Behaviour
{
    protected override void Start()
    {
        var drivetrain = GetComponent<QORACarControllInput>()?.Drivetrain;
        if (drivetrain != null) drivetrain.startEngine = true;
    }
}
