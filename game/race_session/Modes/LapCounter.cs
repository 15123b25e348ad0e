using Platform.Core;
using Platform.Physics;

namespace TenRivals.RaceSession;

/// <summary>
/// On every car of a lap knock-out race: a lap counts when the car crosses the finish line after
/// the gate before it, so a car reversing over the line does not score.
/// </summary>
public sealed class LapCounter : Behaviour
{
    public bool canPass;
    /// <summary>The car's index in the race controller's car list, 0 = the player; lowered as cars ahead of it in the list are knocked out.</summary>
    public int aiIndex;
    public int lap = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<FinishTextTrigger>() != null) { canPass = true; return; }
        if (canPass && other.GetComponent<FinishLine>() != null)
        {
            canPass = false;
            lap++;
            GameManager.instance?.OnAILapComplete(aiIndex, lap);
        }
    }
}
