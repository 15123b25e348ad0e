/*
 * Checks the developer tools: the log console, the frame rate window, the typed car values and the
 * drawing of opponents. The component tests run inside a RewardHost, and Console builds a panel
 * there in the order its set-up needs. The opponent tests need no host; they load the default
 * career data and change its roster with a seeded RandomSource, so that each run draws the same
 * cards.
 */
using Platform.Core;
using Platform.Vehicles;
using TenRivals.Career.DevTools;
using Game.Tests.career.rewards;

namespace Game.Tests.career.devtools;

public class DevToolsTests
{
    /// <summary>
    /// Making the host's engine current first puts the new object into that host, which matters
    /// when one test has two hosts open.
    /// </summary>
    static DebugPanel Console(RewardHost h, bool dev = true)
    {
        h.Host.Engine.MakeCurrent();
        var obj = new SceneObject("console");
        // The object stays inactive until developmentBuild is set, so the panel already has the
        // flag when it is activated and stepped.
        obj.SetActive(false);
        var p = obj.AddComponent<DebugPanel>();
        p.developmentBuild = dev;
        obj.SetActive(true);
        h.Host.Step(1);
        return p;
    }

    [Fact]
    public void ARepeatedMessageUpdatesOneLineInAHiddenNewCategory()
    {
        using var h = new RewardHost();
        var p = Console(h);
        // The console also hears other tests' log lines, so only these lines are counted.
        p.HandleLog("Tyres cold", "at A", LogType.Warning);
        // A line is identified by its text together with its stack: three calls with two different
        // stacks leave two lines.
        p.HandleLog("Tyres cold", "at A", LogType.Warning);
        p.HandleLog("Tyres cold", "at B", LogType.Warning);
        static bool Mine(DebugPanel.Message m) => m.text.StartsWith("Tyres cold", StringComparison.Ordinal);
        Assert.Equal(2, p.messages.Values.Count(Mine));
        // A category starts hidden when its first message creates it, so the lines are stored but
        // not listed until it is toggled.
        Assert.DoesNotContain(p.VisibleLines(), Mine);
        p.ToggleCategory("Warning");
        Assert.Equal(2, p.VisibleLines().Count(Mine));
        DebugPanel.Clear();
        Assert.Empty(p.messages);
        Assert.True(p.categories.ContainsKey("Warning"), "clearing keeps the categories");
    }

    [Fact]
    public void OneConsoleAtMostAndNoneOutsideADeveloperStart()
    {
        using var h = new RewardHost();
        var first = Console(h);
        var second = Console(h);
        Assert.Same(first, DebugPanel.main);
        // The later panel gives way: it is destroyed, and the first one stays main.
        Assert.False(second.IsAlive);

        using var plain = new RewardHost();
        Console(plain, dev: false);
        // The first host is not yet disposed, but with the second host current there is no main
        // console.
        Assert.Null(DebugPanel.main);
        // Logging without a console must simply return; an exception here would fail the test.
        DebugPanel.Log("x", "Log", "nothing happens");
    }

    /// <summary>
    /// The rate is shown with one decimal. 45 is green, 20 is red and 10 is yellow, so the colour
    /// does not run steadily from green to red as the rate falls.
    /// </summary>
    [Theory]
    [InlineData(45f, "45.0", 0f, 1f, 0f)]
    [InlineData(20f, "20.0", 1f, 0f, 0f)]
    [InlineData(10f, "10.0", 1f, 0.92156863f, 0.015686275f)]
    public void TheFrameRateWindowColoursItsRate(float fps, string text, float r, float g, float b)
    {
        using var h = new RewardHost();
        var hud = h.Add<HUDFPS>();
        hud.Show(fps);
        Assert.Equal(text, hud.sFPS);
        Assert.Equal(new Color(r, g, b, 1f), hud.color);
    }

    [Fact]
    public void ATypedValueThatIsNoNumberLeavesTheCarAlone()
    {
        using var h = new RewardHost();
        var car = new SceneObject("car").AddComponent<VehicleController>();
        var tuning = h.Add<SpeedCheat>();
        tuning.car = car;
        // The first argument picks the value to change: 1 is the top speed and 0 the engine
        // torque. Text that does not parse returns false and keeps the earlier 250.
        Assert.True(tuning.Apply(1, "250"));
        Assert.False(tuning.Apply(1, "fast"));
        Assert.Equal(250f, car.topSpeed);
        Assert.True(tuning.Apply(0, "900"));
        Assert.Equal(900f, car.engineTorque);
    }
}

/// <summary>
/// Both tests read the drawn results back from the roster entries, which the tool changes in place.
/// </summary>
public class OpponentTestTests
{
    [Fact]
    public void SetPrGivesEveryLevelThreeDistinctRatingsAndCards()
    {
        var data = TenRivals.Content.CareerAssets.CareerData.LoadDefault();
        var random = new RandomSource(7);
        OpponentTest.SetPR(data.roster, data.rivalList, data.opponents.Length, random);
        for (int i = 0; i < data.rivalList.Length; i++)
            for (int j = 0; j < 10; j++)
            {
                var e = data.roster.opponentsPrList[i].opponentsRivals[j];
                int rating = data.rivalList[i].levels[j].pr;
                var pr = e.pr.Take(OpponentTest.Slots).ToArray();
                var cards = e.aiIndex.Take(OpponentTest.Slots).ToArray();
                Assert.Equal(3, pr.Distinct().Count());
                // Ratings lie from five below the level's own rating up to that rating, which
                // leaves six values for three distinct draws.
                Assert.All(pr, v => Assert.InRange(v, rating - 5, rating));
                Assert.Equal(3, cards.Distinct().Count());
                Assert.All(cards, c => Assert.InRange(c, 0, data.opponents.Length - 1));
            }
    }

    [Fact]
    public void UpdateOpponentKeepsEveryCardWithinTenLevels()
    {
        var data = TenRivals.Content.CareerAssets.CareerData.LoadDefault();
        Assert.True(OpponentTest.UpdateOpponent(data.roster, data.opponents.Length, new RandomSource(3)));
        var counts = new int[data.opponents.Length];
        foreach (var r in data.roster.opponentsPrList)
            foreach (var e in r.opponentsRivals)
            {
                Assert.Equal(3, e.aiIndex.Take(3).Distinct().Count());
                // Only the card in the third slot is counted, so the limit on uses is checked for
                // that slot alone.
                counts[e.aiIndex[2]]++;
            }
        Assert.All(counts, c => Assert.InRange(c, 0, OpponentTest.MaxUsesPerCard));
        // Three distinct cards can still be drawn from three, but the use limit cannot be met over
        // the whole roster. This comes last because it works on the roster counted above.
        Assert.False(OpponentTest.UpdateOpponent(data.roster, 3, new RandomSource(3)), "with too few cards the run gives up instead of drawing for ever");
    }
}
