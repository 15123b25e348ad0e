using Platform.Core;
using QORA.Game;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Holds an AI car where it stands in a test scene: after the AI has written its inputs and before
/// the hub reads them, no throttle and full brake.
/// </summary>
[ExecutionOrder(RaceExecutionOrder.InputOverride)]
public sealed class GridTestHold : Behaviour
{
    QORACarControllInput? hub;

    protected override void Awake() => hub = GetComponent<QORACarControllInput>();

    protected override void FixedUpdate()
    {
        if (hub == null) return;
        hub._inputTorque = 0f;
        hub._brake = 1f;
        hub.handbrake = 0f;
        hub.inputSteer = 0f;
    }
}
