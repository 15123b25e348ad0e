using Platform.Core;

namespace TenRivals.Services;

/// <summary>
/// Which screen takes each kind of reward: the wallet Coins, the race controller registers SkipLevel, LevelUp,
/// Chest, LvlComplete, RivalLevel and Tools, the daily rewards DailyReward, the fuel Fuel, the
/// upgrade screen UpgradeItems. A reward whose screen is gone (or never registered) is dropped
/// with a log line.
/// </summary>
public sealed class RewardReceivers
{
    readonly (Behaviour? owner, Action? pay)[] receivers = new (Behaviour?, Action?)[11];

    /// <summary>Makes <paramref name="pay"/> of <paramref name="owner"/> the receiver of <paramref name="type"/>, replacing any other.</summary>
    public void Register(RewardType type, Behaviour owner, Action pay)
    {
        if ((uint)type >= (uint)receivers.Length || type == RewardType.None) return;
        receivers[(int)type] = (owner, pay);
    }

    /// <summary>Removes the receiver of <paramref name="type"/> when it is <paramref name="owner"/>'s.</summary>
    public void Unregister(RewardType type, Behaviour owner)
    {
        if ((uint)type >= (uint)receivers.Length) return;
        if (ReferenceEquals(receivers[(int)type].owner, owner)) receivers[(int)type] = default;
    }

    /// <summary>True when a live receiver takes <paramref name="type"/>.</summary>
    public bool Has(RewardType type) =>
        (uint)type < (uint)receivers.Length && receivers[(int)type].owner.Exists() && receivers[(int)type].pay != null;

    /// <summary>Pays <paramref name="type"/> to its receiver; false (and a log line) when its screen is gone.</summary>
    public bool Pay(RewardType type)
    {
        if (!Has(type))
        {
            Log.Warning($"{type} reward dropped: the screen that asked for it is gone.");
            return false;
        }
        receivers[(int)type].pay!();
        return true;
    }
}
