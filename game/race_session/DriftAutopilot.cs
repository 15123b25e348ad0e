using Platform.Core;

namespace TenRivals.RaceSession;

/// <summary>
/// What a player does in a drift race: a short tug of the handbrake as the car turns into a corner,
/// so the tail steps out and the slide scores, then grip again for the exit. The AI keeps the
/// steering and the pedals.
/// </summary>
public sealed class DriftAutopilot : Behaviour
{
    /// <summary>Steering (share of full lock) that reads as turning into a corner.</summary>
    const float TurnInSteer = 0.3f;
    /// <summary>A gentler steer held this long (s) reads as a long sweeping bend, worth a slide too.</summary>
    const float SweepSteer = 0.12f, SweepHeldS = 0.5f;
    /// <summary>Least speed for a tug, m/s: slower the car only scrubs.</summary>
    const float MinSpeedMs = 12f;
    /// <summary>How long and how hard the handbrake is pulled, s and share.</summary>
    const float TugS = 0.35f, TugAmount = 0.7f;
    /// <summary>Rest between tugs, s, so the car straightens between slides.</summary>
    const float RestS = 1.6f;

    public GameManager? gameManager;

    QORA.Game.QORACarControllInput? hub;
    float tugLeft, restLeft, sweepHeld;

    protected override void FixedUpdate()
    {
        var gm = gameManager;
        var car = gm?.currentPlayer;
        if (gm == null || car == null || gm.currentLevelType != LevelType.Drift || !gm.hasStarted || gm.hasFinished || gm.hasFailed) return;
        if (hub == null)
        {
            if (gm.qoraPlayerList.Count == 0) return;
            hub = gm.qoraPlayerList[0].GetCarInputs();
            if (hub == null) return;
        }
        float dt = GameTime.FixedDeltaTime;
        if (tugLeft > 0f)
        {
            tugLeft -= dt;
            hub.handbrake = tugLeft > 0f ? TugAmount : 0f;
            if (tugLeft <= 0f) restLeft = RestS;
            return;
        }
        float steer = MathF.Abs(hub.inputSteer);
        sweepHeld = steer >= SweepSteer ? sweepHeld + dt : 0f;
        if (restLeft > 0f) { restLeft -= dt; return; }
        if ((steer >= TurnInSteer || sweepHeld >= SweepHeldS) && car.Speed >= MinSpeedMs) tugLeft = TugS;
    }
}
