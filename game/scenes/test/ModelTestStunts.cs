using Platform.Core;
using QORA.Game;

namespace TenRivals.Scenes.Test;

/// <summary>
/// A scripted driver for looking at the tyre effects: a standing start with the wheels spinning, a
/// run up to speed with a burst of nitro, a handbrake slide with full lock, a hard stop, over and
/// over on the open ground round the start.
/// </summary>
public sealed class ModelTestStunts : Behaviour
{
    /// <summary>Seconds of each phase: burnout, run, slide, stop.</summary>
    const float Burnout = 1.5f, Run = 7f, Slide = 1.6f, Stop = 1.4f;
    /// <summary>The slide starts once the car is this fast, m/s.</summary>
    const float SlideSpeed = 20f;
    /// <summary>A firm but long stop, so the brake lights stay on a while.</summary>
    const float StopBrake = 0.35f;

    public QORACarControllInput? hub;
    float phaseTime;
    int phase;

    protected override void FixedUpdate()
    {
        if (hub == null) return;
        phaseTime += GameTime.FixedDeltaTime;
        switch (phase)
        {
            case 0:
                Set(1f, 0f, 0f, 0f);
                if (phaseTime > Burnout) Next();
                break;
            case 1:
                Set(1f, 0f, 0f, 0f);
                // Nitro for the middle of the run: flames at the exhausts.
                hub.activateNitro = phaseTime > 2f && phaseTime < 4f;
                if (phaseTime > Run || hub.carSpeed > SlideSpeed) Next();
                break;
            case 2:
                Set(0.4f, 0f, 1f, 1f);
                if (phaseTime > Slide) Next();
                break;
            default:
                // Off the brake just before the car stops, so the gearbox does not take it for reverse.
                Set(0f, hub.carSpeed > 2f ? StopBrake : 0f, 0f, 0f);
                if (phaseTime > Stop && hub.carSpeed < 1f) { phase = 0; phaseTime = 0f; }
                break;
        }
    }

    void Next() { phase++; phaseTime = 0f; hub!.activateNitro = false; }

    void Set(float throttle, float brake, float handbrake, float steer)
    {
        hub!._inputTorque = throttle;
        hub._brake = brake;
        hub.handbrake = handbrake;
        hub.inputSteer = steer;
    }
}
