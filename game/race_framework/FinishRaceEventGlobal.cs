using Platform.Core;
using QORA.AI;

namespace QORA.Game;

/// <summary>Logs "FINISHED!" when the player's car ends its race (the last player car of the race root's registry).</summary>
public sealed class FinishRaceEventGlobal : Behaviour
{
    public QORACarControllerAI? car;
    readonly FinishRaceLog log = new();

    protected override void Start()
    {
        var registry = QORAManager.Instance?.OpponentsVar;
        if (registry == null) return;
        for (int i = 0; i < registry.Count; i++)
            if (registry[i].Exists() && registry[i].IsPlayer) car = registry[i];
        log.Watch(car);
    }

    protected override void OnDestroy() => log.Stop();
}
