using QORA.Game;

namespace TenRivals.Scenes.Test;

/// <summary>The text a test scene shows for the start countdown: the count steps, then GO until the countdown is over.</summary>
public sealed class CountdownText
{
    static readonly string[] Counts = { "GO", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    QORAStatistics? stats;
    readonly QORAStatistics.OnInitialCounting onCount;
    readonly QORAStatistics.OnRaceStart onStart;

    /// <summary>What to show now, or null when nothing.</summary>
    public string? Text { get; private set; }

    public CountdownText()
    {
        onCount = ShowCount;
        onStart = ShowGo;
    }

    public void Follow(QORAStatistics? standings)
    {
        Stop();
        stats = standings;
        if (stats == null) return;
        stats.onInitialCounting += onCount;
        stats.onRaceStart += onStart;
    }

    public void Stop()
    {
        if (stats == null) return;
        stats.onInitialCounting -= onCount;
        stats.onRaceStart -= onStart;
        stats = null;
    }

    void ShowCount(int count)
    {
        if (count == QORAStatistics.CountdownOver) { Text = null; return; }
        int shown = stats!.startCounterTime - count + 1;
        Text = (uint)shown < (uint)Counts.Length ? Counts[shown] : null;
    }

    void ShowGo() => Text = Counts[0];
}
