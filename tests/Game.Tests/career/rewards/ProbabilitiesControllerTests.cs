/*
 * Checks how weights become running sums and how a draw picks an index from them, with -1 for no
 * pick. Each test adds a ProbabilitiesController to a fresh RewardHost and calls it directly,
 * without stepping frames.
 */
using Platform.Core;
using TenRivals.Career;

namespace Game.Tests.career.rewards;

public class ProbabilitiesControllerTests
{
    /// <summary>
    /// The second set adds up to 10, so it is scaled by ten; both end as 70, 70 + 25 and 95 + 5.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 70, 25, 5 })]
    [InlineData(new float[] { 7, 2.5f, 0.5f })]
    public void WeightsAreScaledToRunningSumsOfAHundred(float[] weights)
    {
        using var h = new RewardHost();
        var p = h.Add<ProbabilitiesController>();
        p.MakeCumulativeByProbabilityRarity(weights);
        Assert.Equal(new[] { 70f, 95f, 100f }, p.cumulativeByRarity.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void PercentagesPastAHundredAreRejectedWithTheErrorLine()
    {
        using var h = new RewardHost();
        var p = h.Add<ProbabilitiesController>();
        var lines = new List<string>();
        // Other tests log from their own threads meanwhile: only this thread's lines count.
        int thread = Environment.CurrentManagedThreadId;
        void OnMessage(LogMessage m) { if (Environment.CurrentManagedThreadId == thread) lines.Add(m.Text); }
        Log.MessageReceived += OnMessage;
        try { Assert.Equal(-1, p.GetItemByProbability([60, 50])); }
        finally { Log.MessageReceived -= OnMessage; }
        Assert.Contains("Probabilities exceed 100%", lines);
    }

    [Fact]
    public void DrawsCoverEveryIndexAndNeverFallOutside()
    {
        using var h = new RewardHost();
        var p = h.Add<ProbabilitiesController>();
        var seen = new int[3];
        for (int i = 0; i < 3000; i++)
        {
            int r = p.GetItemByProbabilityRarity([1f / 3f, 1f / 3f, 1f / 3f]);
            Assert.InRange(r, 0, 2);
            seen[r]++;
        }
        // About 1000 of the 3000 draws are expected per index; the wide band keeps chance from
        // failing the test.
        Assert.All(seen, n => Assert.InRange(n, 800, 1200));
        Assert.Equal(-1, p.GetItemByProbabilityRarity([0f, 0f]));
        int partial = 0;
        // The two entries cover only 60 percent, so about 200 of 500 draws should hit nothing.
        for (int i = 0; i < 500; i++) if (p.GetItemByProbability([30, 30]) == -1) partial++;
        Assert.InRange(partial, 120, 280);
    }
}
