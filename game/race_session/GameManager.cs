using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using TenRivals.Career;

namespace TenRivals.RaceSession;

/// <summary>
/// The race controller of the "Game" scene, one per race. On its first frame it reads the set-up
/// record the menu saved, spawns the player's car and the mode's AI cars, prepares the track and
/// runs the mode's start sequence up to the moment the race is handed to the player. The rest of
/// the race (per-frame rules, finish, results) lives in further partial files of this class.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>The race controller of the loaded race scene; none in the menu. One per running engine.</summary>
    public static GameManager? instance { get => RaceWide<InstanceSlot>.Value.instance; set => RaceWide<InstanceSlot>.Value.instance = value; }

    sealed class InstanceSlot { public GameManager? instance; }

    // ---- scene collaborators ----

    public LightingManager? lightingManager;
    public RPMManager? rpmManager;
    public DragSystem? dragSystem;
    public OpponentPRManager? opponentPRManager;
    /// <summary>The career around the race (garage car, reward screens); none in test scenes.</summary>
    [NotCloned] public IRaceCareer? career;
    public QORAStatistics? stats;
    public QORAPlaceCars? placement;
    public QORALevelLoadVariables? raceSettings;
    public VehicleSettings? vehicleSettings;
    public VehicleCamera? vehicleCamera;
    /// <summary>On-screen driving controls: on the desktop, the key legend.</summary>
    public SceneObject? vehicleControlsCanvas;
    public OffScreenIndicator? offScreenIndicator;
    public CarCubeMap? carCubeMap;

    // ---- data ----

    /// <summary>The player's car templates by car index ("SelectedIndex").</summary>
    public IReadOnlyList<SceneObject> playerCarList = Array.Empty<SceneObject>();
    /// <summary>AI car templates by car index.</summary>
    public IReadOnlyList<SceneObject> aiCars = Array.Empty<SceneObject>();
    /// <summary>AI skill by difficulty: 0 easy, 1 medium, 2 hard.</summary>
    public DriversSettings[] aiSettings = Array.Empty<DriversSettings>();
    /// <summary>Paints drawn for an AI car that would look like the player's: the palettes of the player's car.</summary>
    public CustomizationSystem.CarColorsScriptable? carColorsScriptable;
    /// <summary>Reflection colours: 0-3 day by track index, 4-7 night by track index.</summary>
    public Color[] cubeMaps = Array.Empty<Color>();
    /// <summary>The track of each track index once built (only the race's own is built).</summary>
    public TrackData?[] tracks = new TrackData?[4];
    /// <summary>The path arrows' own material (property "_Multiplier").</summary>
    public Material? arrowMat;
    public Rival[] rivalList = Array.Empty<Rival>();
    public RivalConversations[] conversations = Array.Empty<RivalConversations>();

    // ---- set-up values, filled on the first frame ----

    public string currentRival = "";
    public int rivalIndex;
    public int currentLevel;
    public string currentMode = "";
    public LevelType currentLevelType = LevelType.Sprint;
    public int currentRewards;
    public int currentLevelTime;
    public string currentTrackType = "", currentTrackMode = "", currentLevelSize = "";
    public int trackIndex;
    public int aiCount;
    public float currentDrift;
    public int currentLap;
    /// <summary>Time-trial clock, seconds.</summary>
    public float remainingTime;
    public int currentRewardLeft;
    public int playerCarIndex;
    public int taskCompleted;
    public int levelXP = 50;

    // ---- objectives ----

    public Objectives[] objectives = { new(), new() };
    public bool[] objectiveComplete = new bool[2];
    public bool[] hasHide = new bool[2];
    public bool missionHide;
    public string mainObjective = "";

    // ---- race flags ----

    public bool hasStarted, hasFinished, hasFailed, hasCrashed, hasKnockedOut, hasTimeOut;
    public bool canPlayParticle, isProgressComplete, levelcomplete, nitroTutorial;

    // ---- cars ----

    public VehicleController? currentPlayer;
    /// <summary>The player's car first, then the AI cars in spawn order.</summary>
    public readonly List<QORACarControllerAI> qoraPlayerList = new();
    public readonly List<VehicleController> speedCamCars = new();
    public readonly List<float> speedCamCarsTotalSpeed = new();
    /// <summary>One marker icon per AI car.</summary>
    public readonly List<Sprite> aiPointerIcon = new();

    // ---- track objects chosen at set-up ----

    public Transform? waypointContainer;
    /// <summary>Progress waypoint that counts as 100 %; 0 = the last one.</summary>
    public int lastWayPoint;
    public Transform? finishCameraTransform;
    public SceneObject? confettiLeft, confettiRight;
    public SceneObject? timeTrialTrigger, speedCamTriggers, pathArrow;
    /// <summary>The finish line of this race (its gate), switched on at set-up.</summary>
    public SceneObject? finishLine;
    public readonly List<Transform> barricadeSpawnPoints = new(), copSpawnPoints = new();

    // ---- start-sequence and camera objects ----

    /// <summary>One intro shot per car, index = position in <see cref="qoraPlayerList"/>.</summary>
    public SceneObject[] shots = Array.Empty<SceneObject>();
    /// <summary>Holder of the intro shots.</summary>
    public SceneObject? timeLine;
    /// <summary>The camera that looks at the player's car at the hand-over.</summary>
    public CameraShot? vcam;
    public SceneObject? rollingShot, rollingTimeline;
    public SceneObject[] rivalsShots = Array.Empty<SceneObject>();
    public SceneObject? rivalsTimeline;
    /// <summary>Camera holders shaken during the launch phase.</summary>
    public Transform? pvpShake, rivalShake;
    public Image? startFadeImage;
    public Transform? cameraParent;

    // ---- HUD pieces the start uses ----

    public SceneObject? inGameUI, gameplayUI, miniMapCanvas, aiPointer;
    public SceneObject? positionImage;
    public Label? posText, progressText, timeText;
    public SceneObject? speedCamUI, timeTrailUI;
    public SceneObject? driftBgImage;
    public Label? driftCompleteText, speedCamCompleteText, speedCamCompleteValueText;
    public readonly List<Label> speedCamSpeedTexts = new();
    public RectTransform[] speedCamSpeedImagesPos = Array.Empty<RectTransform>();
    public readonly List<Vector3> speedCamImagesPosition = new();
    public Button? nitroButton;
    public SceneObject? objectiveTitle;
    public SceneObject[] objectiveImages = Array.Empty<SceneObject>();
    public Label[] objectiveTexts = Array.Empty<Label>();
    public SceneObject? objectiveImage;
    public Label? objectiveText;
    public SceneObject? inGameTutorialPanel;
    public SceneObject? homeButtonPause, reloadButtonPause;
    public SceneObject? convo_Panel, raceStartConvo;
    public Image? convo_RivalImage, convo_BaseImage;
    public Label? raceStartConvo_Txt1, raceStartConvo_Txt2;
    public Button? raceStartConvoClose;

    /// <summary>The AI drives the player's car all race and presses what the player would press.</summary>
    public bool autopilot;
    /// <summary>Someone else chooses what follows a lost race (the career autoplay's retry or skip), so the autopilot does not press home.</summary>
    public bool lossChosenElsewhere;

    /// <summary>Creation: the scene's race controller.</summary>
    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
