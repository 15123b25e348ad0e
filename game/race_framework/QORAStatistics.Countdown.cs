using System.Collections;
using Platform.Core;

namespace QORA.Game;

public partial class QORAStatistics
{
    bool countdownRunning;

    /// <summary>True from <see cref="StartTheRace"/> until the race opens.</summary>
    public bool IsCountingDown => countdownRunning;

    /// <summary>
    /// Starts the countdown: a count step each second, then the race opens. While a countdown is
    /// already counting, a second call changes nothing, so the start is stamped once.
    /// </summary>
    public void StartTheRace()
    {
        startRaceManually = false;
        if (countdownRunning) return;
        // A track whose arrays do not fit its racing line would fail in every car's step.
        var track = Scene.FindFirst<QORA.Game.QORAWPManager>();
        if (track != null && track.PublishProblem != null)
        {
            Log.Error($"The race cannot start: {track.PublishProblem}");
            return;
        }
        RunSequence(readyCountdown.Take() ?? Countdown());
    }

    // The countdown's sequence, made while the race is set up, so the press that starts it makes none.
    [NotCloned] ReadySequence readyCountdown;

    /// <summary>Makes the countdown's sequence now, ahead of <see cref="StartTheRace"/>.</summary>
    public void PrepareCountdown()
    {
        if (!readyCountdown.IsReady) readyCountdown.Prepare(Countdown());
    }

    IEnumerator Countdown()
    {
        onStartingInitialCount?.Invoke();
        if (canRace) yield break;
        countdownRunning = true;
        for (int count = 1; count <= startCounterTime; count++)
        {
            onInitialCounting?.Invoke(count);
            if (stratRaceSource.Exists()) stratRaceSource!.Play();
            yield return Wait.Seconds(CountStepSeconds);
        }
        OpenRace();
        yield return Wait.Seconds(CountStepSeconds);
        onInitialCounting?.Invoke(CountdownOver);
        yield return null;
    }

    void OpenRace()
    {
        if (startRace2Source.Exists() && !startRace2Source!.IsPlaying) startRace2Source.Play();
        countdownRunning = false;
        canRace = true;
        float t = GameTime.Time;
        raceStartTime = t;
        for (int i = 0; i < OpponentsVar.Count; i++)
            if (OpponentsVar[i].Exists()) OpponentsVar[i].SetStartTime(t);
        onRaceStart?.Invoke();
    }

    /// <summary>A countdown stopped with its object cannot open the race any more; a later start may count again.</summary>
    protected override void OnDisable() => countdownRunning = false;
}
