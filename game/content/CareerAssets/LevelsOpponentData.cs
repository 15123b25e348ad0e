namespace TenRivals.Content.CareerAssets;

/// <summary>The opponent roster: for each career index, the opponents of its ten levels.</summary>
[Serializable]
public sealed class LevelsOpponentData
{
    public OpponentsRivals[] opponentsPrList = new OpponentsRivals[CareerData.RivalCount];
}
