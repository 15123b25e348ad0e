using Platform.Ui;
using TenRivals.RaceSession;

namespace TenRivals.Career;

/// <summary>One day of the daily-reward calendar: coins or tool kits (any other type is claimed without a grant).</summary>
public sealed class DailyRewardItem
{
    public ItemType itemType;
    public int count;
    public Sprite? icon;
    /// <summary>The day's place in the calendar (not read by the screen).</summary>
    public int index;
}
