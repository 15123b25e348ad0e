using Platform.Core;
using QORA.AI;

namespace QORA.Game;

/// <summary>
/// Hands a player's car back to the player when its race ends, instead of leaving the AI to drive
/// the cool-down lap; the gearbox goes back to automatic when it started so.
/// </summary>
public sealed class GiveBackCarControl : Behaviour
{
    public const string Message = "OnRaceEnd, giving control back to player";

    QORACarControllerAI? AI;
    QORANavigateTWaypoints? tracker;
    QORANavigateTWaypoints.NoParameterDelegate? handler;
    bool isAutomatic;

    protected override void Awake()
    {
        AI = GetComponent<QORACarControllerAI>();
        tracker = AI?.NavigateTWaypoints;
        if (tracker == null) return;
        handler = RaceEnded;
        // Subscribed after the car's own driver, so this runs once the AI has taken the car over.
        tracker.OnRaceEnded += handler;
    }

    protected override void Start() => isAutomatic = AI?.GetCarInputs()?.Drivetrain?.automatic ?? false;

    protected override void OnDestroy()
    {
        if (tracker != null && handler != null) tracker.OnRaceEnded -= handler;
    }

    void RaceEnded()
    {
        if (!AI.Exists() || !AI!.IsPlayer) return;
        var hub = AI.GetCarInputs();
        if (hub == null) return;
        hub.carPilot = true;
        var drivetrain = hub.Drivetrain;
        if (drivetrain != null && isAutomatic) drivetrain.automatic = true;
        Log.Info(Message);
    }
}
