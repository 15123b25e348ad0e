using Platform.Core;

namespace QORA.AI;

// Where the record calls into the driving (per-step sequence, friction and aerodynamics,
// opponents, cops, pits). Each is empty until the driving files implement it.
public partial class QORACarControllerAI
{
    /// <summary>The per-step driving: speed limits, throttle, brake, gears, steering, recovery.</summary>
    partial void DrivingStep();

    /// <summary>The friction estimate over the wheels, one step per wheel.</summary>
    partial void FrictionPassSteps(CalculateFriction step);

    /// <summary>The aerodynamic constants of an own-physics car.</summary>
    partial void AerodynamicConstantsSteps();

    /// <summary>The opponent list of this car (every other car of the race).</summary>
    partial void GetOpponentsSteps();

    /// <summary>Sizes the per-opponent arrays.</summary>
    partial void UpdateOppQuantitySteps();

    /// <summary>The cop-mode set-up.</summary>
    partial void SetCopModeSettingsSteps();

    /// <summary>The pit set-up.</summary>
    partial void SetPitsStopSettingsSteps();

    /// <summary>The car reached its own pit box.</summary>
    partial void PitsStopSteps();

    /// <summary>The engine-stall wiring of an own-physics drivetrain.</summary>
    partial void EngineTurnedOffWiringSteps(bool subscribe);

    /// <summary>The cornering speed limit of waypoint <paramref name="index"/>, m/s.</summary>
    partial void GetMaxSpeedSteps(int index, float curveRadius, List<Transform> line, float[]? banking, ref float limit);

    /// <summary>The respawn of a flipped, stuck or lost car.</summary>
    partial void FlipCarSteps(ref bool placed);

    void FrictionPass(CalculateFriction step) => FrictionPassSteps(step);
    void AerodynamicConstants() => AerodynamicConstantsSteps();
    void GetOpponents() => GetOpponentsSteps();
    /// <summary>Sizes the per-opponent state to the opponent list.</summary>
    public void UpdateOppQuantity()
    {
        opponentsQty = OpponentsVar.Count;
        UpdateOppQuantitySteps();
    }
    void SetCopModeSettings() => SetCopModeSettingsSteps();
    void SetPitsStopSettings() => SetPitsStopSettingsSteps();
    void PitsStop() => PitsStopSteps();
    void EngineTurnedOffWiring(bool subscribe) => EngineTurnedOffWiringSteps(subscribe);


    /// <summary>The cornering speed limit of waypoint <paramref name="index"/>, m/s; 0 until the driving core computes it.</summary>
    public float GetMaxSpeed(int index, float curveRadius, List<Transform> line, float[]? banking)
    {
        float limit = 0f;
        GetMaxSpeedSteps(index, curveRadius, line, banking, ref limit);
        return limit;
    }

    /// <summary>Respawns the car upright at its waypoint; true when it was placed (listeners hear of placed respawns only).</summary>
    public bool FlipCar()
    {
        bool placed = false;
        FlipCarSteps(ref placed);
        // Listeners hear of respawns that happened, not of refused attempts.
        if (placed) RaiseRespawn();
        return placed;
    }
}
