using System.Numerics;
using Platform.Core;
using TenRivals.RaceFramework;

namespace QORA.Game;

/// <summary>
/// The race scene's settings record: mode and laps, the AI field with its skill profiles, names,
/// numbers and colours, car templates, respawn rules, start type and the human drivers. Placement
/// hands it to the other race objects when the scene starts. Lists and records the scene leaves
/// unset start empty, so a bare settings object is a valid (empty) set-up.
/// </summary>
public partial class QORALevelLoadVariables : QORAMonobehaviorSingleton<QORALevelLoadVariables>
{
    /// <summary>How the race starts; stored as its integer value.</summary>
    public enum RaceStartType { Standing = 0, Rolling = 1 }

    /// <summary>One folder of car templates given by resource paths.</summary>
    [Serializable]
    public class QORACarsPaths
    {
        public List<string> preloadedCarsPath = new();
        public string? folderName;
        public bool enabled = true, enabledForAI = true, enabledForPlayers = true;
    }

    const string MirrorNote = "Use the field of the same name in firstPlayerSettings.";
    [Obsolete(MirrorNote)] public bool enableTCL = true;
    [Obsolete(MirrorNote)] public float tcl = 0.45f;
    [Obsolete(MirrorNote)] public float tclMinSpd = 1f;
    [Obsolete(MirrorNote)] public bool enableABS = true;
    [Obsolete(MirrorNote)] public float abs = 0.4f;
    [Obsolete(MirrorNote)] public bool enableESC = true;
    [Obsolete(MirrorNote)] public float esc = 1f;
    [Obsolete(MirrorNote)] public bool enableSteerHelp = true;
    [Obsolete(MirrorNote)] public float steerHelp = 0.01f;
    [Obsolete(MirrorNote)] public string? playerName;
    [Obsolete(MirrorNote)] public string? carNumber;
    [Obsolete(MirrorNote)] public Color32[] selectedCarColor = Array.Empty<Color32>();
    [Obsolete(MirrorNote)] public string selectedCar = "";
    [Obsolete(MirrorNote)] public bool controlDigital;
    [Obsolete(MirrorNote)] public bool automaticGearShifting;
    [Obsolete(MirrorNote)] public bool automaticClutch = true;
    [Obsolete(MirrorNote)] public bool startEngineOnStart = true;
    [Obsolete(MirrorNote)] public bool pitsAutoPilot;
    [Obsolete(MirrorNote)] public bool autoSteering;
    [Obsolete(MirrorNote)] public bool autoBrake;
    [Obsolete(MirrorNote)] public bool autoThrottle;
    [Obsolete(MirrorNote)] public string preferredCameraView = "";
    [Obsolete(MirrorNote)] public int gridPosNumber;
    [Obsolete(MirrorNote)] public bool imACop;
    [Obsolete(MirrorNote)] public QORAControlAsigment? controlAsigments;

    /// <summary>The camera flies over the track before the start.</summary>
    public bool initialPreviewOnRace = true;
    /// <summary>AI driver names, one per AI index; also limits the field size.</summary>
    public string[] driversNames = Array.Empty<string>();
    /// <summary>Range of random car numbers.</summary>
    public int carNumberMin = 0, carNumberMax = 100;
    /// <summary>Human drivers get random numbers instead of their own.</summary>
    public bool playerRandomCarNumber = true;
    /// <summary>AI cars wanted (cops included); lowered by the field-size limits.</summary>
    public int numberOfAiCars;
    /// <summary>Range of skill-profile indices drawn per AI car.</summary>
    public int levelOfAICarsMin, levelOfAICarsMax;
    /// <summary>Paint colour per AI index.</summary>
    public Color32[] carAiColors = Array.Empty<Color32>();
    /// <summary>Scene name of the next race (championship).</summary>
    public string trackToRace = "";
    public bool respwanActive = true;
    public bool respawnAtWP = true;
    /// <summary>Respawn delay, seconds.</summary>
    public float respawnTime = 3f;
    /// <summary>Unstuck delay, seconds.</summary>
    public float unstuckTime = 2f;
    public bool threeWideStyle;
    /// <summary>Laps of a closed-circuit race.</summary>
    public int laps;
    public bool disableDamage;
    public int fuelComsumptionMultiplier = 1;
    /// <summary>False keeps the settings object across scene loads.</summary>
    public bool destroy = true;
    /// <summary>The human drivers' cars are driven by the AI (demo race).</summary>
    public bool AIcarDemo;
    /// <summary>Names of the shaders whose materials are painted.</summary>
    public string[] carShader = Array.Empty<string>();
    /// <summary>Colour properties to paint; empty means "_Color".</summary>
    public string[] shaderColorPropertyName = Array.Empty<string>();
    /// <summary>Not read.</summary>
    public bool randomAIDrivers = true;
    /// <summary>Resource folders of AI car templates.</summary>
    public string[] carsFolders = Array.Empty<string>();
    public bool activateNitro;
    /// <summary>Not read.</summary>
    public bool activateNitroForAI = true;
    public bool activateNitroForPlayers = true;
    public bool activateCopMode;
    /// <summary>How many of the AI cars are cops.</summary>
    public int numberOfCops;
    /// <summary>Resource folders of cop car templates.</summary>
    public string[] copCarsFolders = Array.Empty<string>();
    public bool useRandomCopCarsColors;
    public float agresivenessMultiplier = 1f;
    public float copBrakeRange = 10f;
    public float copLockOnDistance = 5f;
    /// <summary>Cop patrol speed, m/s.</summary>
    public float copPatrolSpeed = 27f;
    /// <summary>AI cops stay out of the standings and of the last-man-standing lap count.</summary>
    public bool dontAddCops = true;
    public bool spawnCopsAtRandomPos;
    public bool randomGrid = true;
    public bool randomGridAI = true;
    /// <summary>Speed of the camera fly-over.</summary>
    public float initialViewSpeed = 50f;
    /// <summary>The AI skill profiles.</summary>
    public DriversSettings[] driverSettings = Array.Empty<DriversSettings>();
    public bool assignCarsToAIDrivers;
    public List<AICarsDrivers> carsDrivers = new();
    /// <summary>The first (local) human driver.</summary>
    public QORAPlayerSettings firstPlayerSettings = new();
    /// <summary>Further human drivers.</summary>
    public QORAPlayerSettings[] otherPlayers = Array.Empty<QORAPlayerSettings>();
    public QORAManager.RaceModes raceModes = QORAManager.RaceModes.Circuit;
    public bool lastManStandingIsByTime;
    /// <summary>Seconds between eliminations in last-man-standing by time.</summary>
    public float lastManStandingCounterTime = 25f;
    /// <summary>The capture-the-flag flag template.</summary>
    public SceneObject? flag;
    /// <summary>Not read.</summary>
    public Quaternion flagRotation = Quaternion.Identity;
    /// <summary>Not read.</summary>
    public bool flagByWaypoint = true;
    /// <summary>Not read.</summary>
    public Vector3 flagInitialPosition;
    /// <summary>Waypoint at which the flag is placed.</summary>
    public int flagInitialWaypoint = 10;
    /// <summary>Extra AI car templates.</summary>
    public SceneObject[] CarsForRace = Array.Empty<SceneObject>();
    /// <summary>Extra cop car templates.</summary>
    public SceneObject[] copsForRace = Array.Empty<SceneObject>();
    public bool enableDAC;
    public bool addDriverNamesOnTopOfCars;
    public SceneObject? driverNameslabel;
    /// <summary>Label offset above the car's height, metres.</summary>
    public Vector3 labelOffset = new(0f, 0.2f, 0f);
    public float lapCounterWidth = 50f;
    public bool uniquePlayersCars;
    public bool uniqueAICars;
    public bool alwaysRespawnPlayers, alwaysRespawnAI;
    /// <summary>Speed given after an always-respawn, m/s.</summary>
    public float respawnSpeed = 15f;
    public bool overrideNitroInputPlayer, overrideNitroInputAI;
    public int dnfLayer;
    public bool dnfCarsOnOtherLayer;
    /// <summary>No automatic placement: the game adds its cars itself.</summary>
    public bool instantiateCarsManually;
    /// <summary>Respawn height above the waypoint, metres.</summary>
    public float respawnHeight = 0.5f;
    /// <summary>Distance from the track that forces a respawn, metres.</summary>
    public float respawnOutOfLimitMaxDistance;
    public bool preloadCarsEnabled;
    public List<QORACarsPaths> preloadedCarsPath = new();
    public List<QORACarsPaths> preloadedCopsCarsPath = new();
    public float captureTheFlagHitStrength = 1f;
    /// <summary>The race session, not the camera, starts the countdown.</summary>
    public bool startRaceManually;
    public bool disableRacingLine;
    public RaceStartType raceStartType = RaceStartType.Standing;
    /// <summary>Forward speed given to every car placed for a rolling start, m/s.</summary>
    public float rollingStartInitialSpeed = 20f;
    /// <summary>Speed cap before a rolling start, m/s.</summary>
    public float rollingStartSpeedRestriction = 20f;

    /// <summary>Stores itself only when no instance is stored, then survives scene loads unless <see cref="destroy"/> is set.</summary>
    protected override void Awake()
    {
        if (!_instance.Exists()) _instance = this;
        SetDontDestroyOnLoad(destroy);
    }

    /// <summary>With <paramref name="destroy"/> false the object survives scene loads.</summary>
    public void SetDontDestroyOnLoad(bool destroy)
    {
        if (!destroy) SceneObject.KeepAcrossSceneLoads();
    }
}
