/*
 * Drives LifeSystem inside a started menu scene, against a clock the tests control. MenuWith saves
 * fuel, stamp and coins, pins the clock and builds the menu; a menu test then steps the host a few
 * frames so that start-up runs, acts through LifeSystem.instance and reads the result from Prefs,
 * the labels or the store. Stepping the host does not move LifeSystem.Now, so tests that need time
 * to pass give it a lambda over a local variable and reassign that variable. The fuel settings
 * file is also parsed on its own, without a menu.
 */
using System.Globalization;
using Game.Tests.Career;
using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career.Menu;
using TenRivals.Career.Progress;

namespace Game.Tests.Career.Progress;

/// <summary>Fuel in the menu scene: the catch-up on start, the clock, spending and the store's offers.</summary>
public class LifeSystemTests : IDisposable
{
    // The clock is the thread's: later tests on this thread get the real one back.
    public void Dispose() => LifeSystem.Now = static () => DateTime.Now;

    /// <summary>
    /// Seconds per unit of fuel. The menu under test must refill at this same rate, or the expected
    /// stamps and countdowns no longer hold.
    /// </summary>
    const int Period = 600;
    static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Stamps are compared as text, so this format and the Local kind of Start must match what
    /// LifeSystem saves, character for character.
    /// </summary>
    static string Stamp(DateTime t) => t.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>The menu with "Life" and "LastTime" saved beforehand and the clock at <paramref name="now"/>.</summary>
    static MenuFixture MenuWith(int life, DateTime? lastTime, DateTime now, int coins = 2000)
    {
        // Pinned before the fixture exists, so the catch-up on start already sees this time. The
        // lambda holds the parameter, so a caller who later changes its own variable must assign
        // the clock again.
        LifeSystem.Now = () => now;
        return new MenuFixture(prepare: () =>
        {
            Prefs.SetInt("Life", life);
            // A null stamp leaves the key unset, as for a tank that has no refill running.
            if (lastTime is { } t) Prefs.SetString("LastTime", Stamp(t));
            Prefs.SetInt("Coin", coins);
            // The tutorials are over, so nothing wipes or routes the menu elsewhere.
            Prefs.SetInt("HasAllTutorialEnded", 1);
            Prefs.SetInt("StartTutorial", 4);
        });
    }

    /// <summary>
    /// With 7 units and 2.5 periods (1500 s), two units are credited, the stamp moves 1200 s and
    /// the remaining 300 s show as 05:00. With 9 units and 5 periods only one unit fits, yet the
    /// stamp still moves all five periods.
    /// </summary>
    [Theory]
    // life, periods closed, life after, periods the stamp moves, countdown
    [InlineData(7, 2.5, 9, 2, "05:00")]
    [InlineData(9, 5.0, 10, 5, "FULL")]
    [InlineData(8, 0.5, 8, 0, "05:00")]
    public void StartCreditsEveryWholePeriodWhileClosed(int life, double periods, int lifeAfter, int moved, string countdown)
    {
        var now = Start.AddSeconds(periods * Period);
        using var menu = MenuWith(life, Start, now);
        menu.Host.Step(3);
        var fuel = LifeSystem.instance!;
        Assert.Equal(lifeAfter, fuel.life);
        Assert.Equal(lifeAfter, Prefs.GetInt("Life"));
        Assert.Equal(Stamp(Start.AddSeconds(moved * Period)), Prefs.GetString("LastTime"));
        Assert.Equal(countdown, fuel.timerText!.Text);
        Assert.Equal(lifeAfter + "/10", fuel.lifeText!.Text);
    }

    [Fact]
    public void ClockSetBackMintsNothingAndWaitsOnePeriodAtMost()
    {
        // The stamp lies a day ahead of the clock.
        using var menu = MenuWith(4, Start.AddDays(1), Start);
        menu.Host.Step(3);
        var fuel = LifeSystem.instance!;
        Assert.Equal(4, fuel.life);
        // The future stamp is pulled back to the present, so the wait is one full period of 10:00
        // and not a day plus a period.
        Assert.Equal(Stamp(Start), Prefs.GetString("LastTime"));
        Assert.Equal("10:00", fuel.timerText!.Text);
    }

    [Fact]
    public void ComingBackFromSuspensionCreditsThePeriodsThatPassed()
    {
        var now = Start;
        LifeSystem.Now = () => now;
        using var menu = new MenuFixture(prepare: () =>
        {
            Prefs.SetInt("Life", 3);
            Prefs.SetString("LastTime", Stamp(Start));
            Prefs.SetInt("HasAllTutorialEnded", 1);
            Prefs.SetInt("StartTutorial", 4);
        });
        menu.Host.Step(3);
        // The clock lambda captured this variable, so the assignment moves the game's time by 1810
        // s: three units, with the stamp at 1800 s and the odd 10 s kept towards the next unit.
        now = Start.AddSeconds(3 * Period + 10);
        // One countdown tick after the game comes back sees three periods at once.
        menu.Host.StepSeconds(1.1f);
        Assert.Equal(6, LifeSystem.instance!.life);
        Assert.Equal(Stamp(Start.AddSeconds(3 * Period)), Prefs.GetString("LastTime"));
    }

    [Fact]
    public void SpendingFromAFullTankStartsTheClock()
    {
        using var menu = MenuWith(10, null, Start);
        menu.Host.Step(3);
        LifeSystem.instance!.RemoveLife();
        Assert.Equal(9, Prefs.GetInt("Life"));
        // A full tank has no refill running, so the first unit spent must write the stamp from
        // which the next period is measured.
        Assert.Equal(Stamp(Start), Prefs.GetString("LastTime"));
        Assert.Equal("9/10", LifeSystem.instance.lifeText!.Text);
    }

    [Fact]
    public void ARefillDueRightAfterSpendingAddsToWhatIsLeft()
    {
        var now = Start.AddSeconds(Period - 2);
        using var menu = MenuWith(4, Start, now);
        // Replaces the fixed clock from MenuWith with one that follows the local variable, which
        // is moved further down.
        LifeSystem.Now = () => now;
        menu.Host.Step(3);
        // Spending from a tank that is not full must leave the stamp alone: restarted here at 598
        // s, the period would not be over at 601 s. The refill must also build on the 3 units
        // left; adding to the old 4 would give back the spent unit for free.
        LifeSystem.instance!.RemoveLife();
        // The period closes while the race is still loading: 3 left plus one unit.
        now = Start.AddSeconds(Period + 1);
        menu.Host.StepSeconds(1.1f);
        Assert.Equal(4, Prefs.GetInt("Life"));
        Assert.Equal(4, LifeSystem.instance.life);
    }

    [Fact]
    public void TheRefillOfferFillsTheTankForItsPrice()
    {
        using var menu = MenuWith(7, Start, Start, coins: 1600);
        menu.Host.Step(3);
        var store = Scene.FindFirst<StoreUIHandler>()!;
        store.SetStore(StoreUIHandler.FuelTab);
        // Ten minus seven leaves three units to fill, offered together for 1500, which takes the
        // 1600 coins down to 100.
        Assert.Equal(("x3 FUEL", "1500"), (store.dynamicFuelCountText!.Text, store.dynamicFuelPriceText!.Text));
        LifeSystem.instance!.BuyFullFuel();
        menu.Host.Step(2);
        Assert.Equal(10, LifeSystem.instance.life);
        Assert.Equal(100, Prefs.GetInt("Coin"));
        Assert.Equal("--", store.dynamicFuelPriceText.Text);
        Assert.False(store.dynamicFuelCountText.SceneObject.ActiveSelf, "the refill count hides on a full tank");
    }

    /// <summary>
    /// Five units fit on top of 5 but would make 11 on top of 6, so that purchase is refused even
    /// though the coins are ample.
    /// </summary>
    [Theory]
    [InlineData(6, 6)]
    [InlineData(5, 10)]
    public void TheFiveUnitOfferNeedsFiveOrLess(int life, int after)
    {
        using var menu = MenuWith(life, Start, Start, coins: 99999);
        menu.Host.Step(3);
        LifeSystem.instance!.Buy5Fuel();
        Assert.Equal(after, LifeSystem.instance.life);
    }

    [Fact]
    public void BuyingWithTooFewCoinsOpensTheCoinTab()
    {
        using var menu = MenuWith(2, Start, Start, coins: 10);
        menu.Host.Step(3);
        LifeSystem.instance!.Buy1Fuel();
        var store = Scene.FindFirst<StoreUIHandler>()!;
        // The refused purchase leaves the fuel as it was and sends the player to where coins are
        // sold.
        Assert.Equal(2, LifeSystem.instance.life);
        Assert.Equal(StoreUIHandler.CoinTab, store.currentTab);
        Assert.True(store.storePanel!.ActiveSelf);
    }

    [Fact]
    public void AMenuStartAfterGetFuelOpensTheFuelTabOnce()
    {
        LifeSystem.Now = () => Start;
        using var menu = new MenuFixture(prepare: () => { Prefs.SetInt("GetFuel", 1); Prefs.SetInt("HasAllTutorialEnded", 1); Prefs.SetInt("StartTutorial", 4); });
        menu.Host.Step(3);
        var store = Scene.FindFirst<StoreUIHandler>()!;
        Assert.Equal(StoreUIHandler.FuelTab, store.currentTab);
        // The request is cleared once it is served; left at 1, it would open the store on the next
        // menu start too.
        Assert.Equal(0, Prefs.GetInt("GetFuel"));
    }

    /// <summary>
    /// Zero, negative and missing values are each refused. The name passed to Parse must appear in
    /// the message beside the field.
    /// </summary>
    [Theory]
    [InlineData("{\"refillSeconds\": 0, \"priceOne\": 1, \"priceFive\": 2}", "refillSeconds")]
    [InlineData("{\"refillSeconds\": -5, \"priceOne\": 1, \"priceFive\": 2}", "refillSeconds")]
    [InlineData("{\"refillSeconds\": 60, \"priceFive\": 2}", "priceOne")]
    public void ABadFuelFileIsRefusedNamingTheField(string json, string field)
    {
        var ex = Assert.Throws<InvalidDataException>(() => FuelSettings.Parse(System.Text.Encoding.UTF8.GetBytes(json), "fuel.json"));
        Assert.Contains("fuel.json", ex.Message);
        Assert.Contains(field, ex.Message);
    }

    [Fact]
    public void TheAuthoredFuelFileLoads() => Assert.True(FuelSettings.Load(TenRivals.Content.ContentPath.Find("economy", FuelSettings.FileName)).RefillSeconds > 0);

    [Fact]
    public void AWatchedFuelVideoPaysItsUnits()
    {
        using var menu = MenuWith(2, Start, Start);
        menu.Host.Step(3);
        // Pay returns true when a receiver took the reward, so this also proves that the menu
        // registered one for fuel.
        Assert.True(TenRivals.Services.AdsAndAnalytics.Receivers.Pay(TenRivals.Content.RewardType.Fuel), "the menu's fuel takes the fuel reward");
        // The expected value is capped at 10, so the test holds for any size of the video reward.
        Assert.Equal(Math.Min(10, 2 + TenRivals.Services.AdsAndAnalytics.FuelRewardAdAmt), LifeSystem.instance!.life);
    }
}
