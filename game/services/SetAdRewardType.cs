using Platform.Core;

namespace TenRivals.Services;

/// <summary>On a rewarded-video button: the reward the button asks for.</summary>
public sealed class SetAdRewardType : Behaviour
{
    public RewardType type;
}
