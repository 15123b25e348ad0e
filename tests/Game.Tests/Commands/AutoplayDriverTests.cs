using TenRivals.Commands;
using static TenRivals.Commands.AutoplayDriver;

namespace Game.Tests.Commands;

public class AutoplayDriverTests
{
    [Theory]
    // A first loss is retried, whatever the race offers.
    [InlineData(1, true, true, LossChoice.Retry)]
    [InlineData(1, false, true, LossChoice.Retry)]
    // Lost again: the skip offer is taken; without it the player retries, then goes to upgrade.
    [InlineData(2, true, true, LossChoice.Skip)]
    [InlineData(2, false, true, LossChoice.Retry)]
    [InlineData(3, false, true, LossChoice.Garage)]
    // The run's last race is not retried, but a skip on offer still opens the next level.
    [InlineData(1, false, false, LossChoice.Home)]
    [InlineData(2, true, false, LossChoice.Skip)]
    public void ALostRaceIsRetriedThenSkippedOrTakenToTheGarage(int failsInARow, bool skipOffered, bool racesLeft, LossChoice expected) =>
        Assert.Equal(expected, AfterLoss(failsInARow, skipOffered, racesLeft));
}
