using Platform.Core;
using QORA.AI;

namespace QORA.Game;

/// <summary>Logs "FINISHED!" when the car it sits on ends its race.</summary>
public sealed class FinishRaceEventTest : Behaviour
{
    public QORACarControllerAI? car;
    readonly FinishRaceLog log = new();

    protected override void Start()
    {
        car = GetComponent<QORACarControllerAI>();
        log.Watch(car);
    }

    protected override void OnDestroy() => log.Stop();
}
