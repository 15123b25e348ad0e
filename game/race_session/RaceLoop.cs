using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>
/// Drives the race controller's in-race loop: the race clock each physics step, the HUD and the
/// mode rules each frame. Kept apart from the controller so the loop runs in its own slot, after
/// the cars and the standings.
/// </summary>
[ExecutionOrder(500)]
public sealed class RaceLoop : Behaviour
{
    public GameManager? manager;

    protected override void FixedUpdate() => manager?.TickRaceClock();

    protected override void Update() => manager?.RaceUpdate();
}
