using Platform.Core;
using QORA.AI;

namespace QORA.Game;

/// <summary>One subscription to a car's race-end event that logs "FINISHED!", held until stopped.</summary>
public sealed class FinishRaceLog
{
    public const string Message = "FINISHED!";
    QORANavigateTWaypoints? tracker;
    readonly QORANavigateTWaypoints.NoParameterDelegate handler;

    public FinishRaceLog() => handler = Finished;

    /// <summary>Subscribes to <paramref name="car"/>'s tracker (nothing without one), dropping an earlier subscription.</summary>
    public void Watch(QORACarControllerAI? car)
    {
        Stop();
        tracker = car.Exists() ? car!.NavigateTWaypoints : null;
        if (tracker != null) tracker.OnRaceEnded += handler;
    }

    public void Stop()
    {
        if (tracker != null) tracker.OnRaceEnded -= handler;
        tracker = null;
    }

    static void Finished() => Log.Info(Message);
}
