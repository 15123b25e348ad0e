using System.Text.Json.Serialization;

namespace TenRivals.Content.CareerAssets;

/// <summary>One career rival: who, the ten levels, the car it drives and sells, its pictures.</summary>
[Serializable]
public sealed class Rival
{
    public const int LevelCount = 10;

    public Rivals rival;
    /// <summary>The ten levels in order; index 9 is the race against the rival.</summary>
    public Level[] levels = Array.Empty<Level>();
    /// <summary>Authored true for the first rival only; the rival list sets it for the others at run time.</summary>
    public bool isUnlocked;
    /// <summary>The rival's car: index into the garage list; the rival drives it in ChaseRival levels.</summary>
    public int carIndex;
    /// <summary>Coins asked for the rival's car once it is offered for sale.</summary>
    public int carPrice;
    /// <summary>Names of the car picture, the rival's portrait and its emblem.</summary>
    public string carIcon = "", rivalIcon = "", zodiacIcon = "";
    [JsonInclude] internal int initialPR;
    [JsonInclude] internal int prMultiplier;

    /// <summary>Authoring tool: the rating of level i becomes the first rating plus i steps.</summary>
    public void UpdatePR()
    {
        for (int i = 0; i < levels.Length; i++) levels[i].pr = initialPR + i * prMultiplier;
    }

    /// <summary>Sets the two authoring values of <see cref="UpdatePR"/>; the generator uses it.</summary>
    public void SetPRSteps(int first, int step)
    {
        initialPR = first;
        prMultiplier = step;
    }

    /// <summary>The rival's save key and the text of "CurrentRival".</summary>
    public string Name => rival.ToString();
}
