/*
 * Keeps the shared state of a race: the level and its targets, the clocks, drift totals,
 * objectives and racers. The in-race loop reads and writes these fields directly, once hasStarted
 * is set, and currentLevelType decides which mode's values it uses. Awake publishes the component
 * through the static instance, so a later GameManager to wake takes over that reference.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;

namespace TenRivals.RaceSession;

// PENDING: stands in for the set-up half's fields until it lands; removed at that merge.
public partial class GameManager : Behaviour
{
    public static GameManager? instance;
    public QORAStatistics? stats;
    public VehicleCamera? vehicleCamera;
    public SceneObject? vehicleControlsCanvas;
    public GreyscaleEffect? greyScaleEffect;
    public OffScreenIndicator? offScreenIndicator;
    public ArrowObjectPool? arrowObjectPool;
    public SceneObject? copsBarricade, copsAi;
    public int maximumCops = 2, maximumBarricades = 2;

    public string currentRival = "";
    public int rivalIndex;
    public int currentLevel = 1;
    public string currentMode = "";
    public LevelType currentLevelType;
    public string currentTrackType = "", currentTrackMode = "Day", currentLevelSize = "Long";
    public int trackIndex;
    public int aiCount;
    public float currentDrift;
    public int currentLap;
    /// <summary>
    /// Time-trial countdown in seconds; falling below 0 runs the time-out.
    /// </summary>
    public float remainingTime;
    /// <summary>
    /// Each won race lowers this by one and saves it; the level's coins are paid only from 1
    /// upward.
    /// </summary>
    public int currentRewardLeft = 5;
    public int taskCompleted;

    /// <summary>
    /// Slot i here matches slot i of objectiveComplete and hasHide, and the loops run to 2, so the
    /// three lengths must agree.
    /// </summary>
    public Objectives[] objectives = { new(), new() };
    public bool[] objectiveComplete = new bool[2];
    public bool[] hasHide = new bool[2];
    public bool missionHide;

    public bool hasStarted, hasFinished, hasFailed, hasCrashed, hasKnockedOut, hasTimeOut, canPlayParticle, isProgressComplete, levelcomplete, nitroTutorial;

    public VehicleController? currentPlayer;
    public Nitro? nitro;
    public List<QORACarControllerAI> qoraPlayerList = new();
    /// <summary>
    /// Entry 0 supplies the percentage on the HUD, so its place matters.
    /// </summary>
    public List<RacePercentage> racePercentages = new();
    public List<LapCounter> lapCounterList = new();
    public List<VehicleController> speedCamCars = new();
    public List<float> speedCamCarsTotalSpeed = new();
    public List<Sprite?> aiPointerIcon = new();

    public Transform? waypointContainer, finishCameraTransform;
    public int lastWayPoint;
    public SceneObject? timeTrialTrigger, speedCamTriggers, pathArrow;
    public List<Transform> barricadeSpawnPoints = new(), copSpawnPoints = new();

    public float timer, spSeconds, spMinutes;
    public string spTimer = "";
    /// <summary>
    /// A 3 s drift adds 300 to totalDrift and, once it ends, 30 to remainingDrift.
    /// </summary>
    public float totalDrift, remainingDrift, driftTime, driftHideTime;
    public bool hasDrifted, canShowDrift = true;
    public int tollBoothCount;
    public List<Vector3> speedCamImagesPosition = new();
    public int speedCamPosition = 1;
    public int barricadesSpawnIndex, copsSpawnIndex;
    public List<CopsBarricade> copsBarricadeList = new();
    public List<CopsAI> copsAIList = new();
    public int extraXp;

    public Transform? cameraParent, finishCarCamera, finishCarCameraTransform;
    public SceneObject? splashCanvas;

    protected override void Awake() => instance = this;
}

// PENDING: the level's objective holder.
public sealed class Objectives
{
    public ObjectiveType type;
    /// <summary>
    /// Threshold compared with banked drift or with nitro uses, depending on type.
    /// </summary>
    public int count;
    public string value = "";
}

// PENDING: career data the set-up half reads.
public partial class GameManager
{
    string RaceFailedLine() => "";
    int RecommendedPr() => 0;
}
