using Platform.Core;

namespace QORA.Game;

/// <summary>
/// Holds a human car's throttle wide open, for demonstration runs: flat out before the start, and
/// during the race full throttle less whatever brake is applied, out of reverse when standing.
/// Switches itself off on a car the player does not drive.
/// </summary>
public sealed class AutoThrottle : Behaviour
{
    /// <summary>Below this a car in reverse is put into first gear rather than held by the handbrake, m/s.</summary>
    const float StandingSpeed = 1f;
    const int ReverseGear = 0, FirstGear = 2;

    public QORACarControllInput? carInput;
    bool once;

    protected override void Start()
    {
        carInput = GetComponent<QORACarControllInput>();
        // Through a rolling start the AI holds even a player's car (its pilot flag is off until the
        // start), so the player's record counts as human-driven too.
        bool player = GetComponent<QORA.AI.QORACarControllerAI>()?.IsPlayer ?? false;
        if (carInput == null || !(carInput.carPilot || player)) Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (!carInput.Exists()) return;
        var hub = carInput!;
        if (!QORAStatistics.canRace)
        {
            hub._inputTorque = 1f;
            return;
        }
        var drivetrain = hub.Drivetrain;
        if (hub.actualInputTorque == 0f && hub.actualBrake == 0f && drivetrain != null && drivetrain.gear == ReverseGear)
        {
            if (hub.carSpeed < StandingSpeed) drivetrain.gearWanted = FirstGear;
            else hub.setHandBrakeInput(1f);
        }
        hub._inputTorque = 1f - hub.actualBrake;
        if (once) return;
        once = true;
        hub.shiftUp();
    }
}
