using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace TenRivals.RaceSession;

/// <summary>The race half's session state: clock, drift, booths, board, police and the finish screens' objects.</summary>
public sealed partial class GameManager
{
    /// <summary>Race time of the player, s, counted in physics steps while not finished.</summary>
    public float timer;
    /// <summary>The shown race clock: seconds part (0 to below 60) and whole minutes.</summary>
    public float spSeconds, spMinutes;
    public string spTimer = "";
    /// <summary>Drift in progress (+10 per second), of the race (+100 per second, for the tally) and banked (judged against drift targets).</summary>
    public float driftTime, totalDrift, remainingDrift;
    /// <summary>Time without drifting, s, for hiding the drift pop-up.</summary>
    public float driftHideTime;
    public bool hasDrifted, canShowDrift = true;
    public int tollBoothCount;
    /// <summary>The player's place on the speed-camera board.</summary>
    public int speedCamPosition = 1;
    public float delay = 5f;
    public int extraXp;

    public GreyscaleEffect? greyScaleEffect;
    /// <summary>Police car and barricade templates of the chase mode, and how many of each.</summary>
    public SceneObject? copsAi, copsBarricade;
    public int maximumCops = 2, maximumBarricades = 2;
    public int barricadesSpawnIndex, copsSpawnIndex;
    public readonly List<CopsBarricade> copsBarricadeList = new();
    public readonly List<CopsAI> copsAIList = new();

    /// <summary>The car camera of the result panels, placed by the marker's offset from the player's car.</summary>
    public Transform? finishCarCamera, finishCarCameraTransform;
}
