using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career;

namespace TenRivals.RaceSession;

public sealed partial class GameManager
{
    /// <summary>Seconds the spawn steps wait after the first frame.</summary>
    const float SpawnDelay = 0.25f;

    /// <summary>The race start, on the scene's first frame.</summary>
    protected override void Start()
    {
        RaceEvents.BeginScene();
        aiPointer?.SetActive(false);
        OnLevelStartAudio();
        Initialize();
        taskCompleted = Prefs.GetInt("TaskCompleted");
        levelXP = XpBand(taskCompleted);
    }

    /// <summary>XP of a won level by the number of completed tasks: 50 up to 10, then 20 more per ten, 230 from 91.</summary>
    public static int XpBand(int tasks)
    {
        if (tasks <= 10) return 50;
        int band = Math.Min(9, (tasks - 1) / 10);
        return 50 + 20 * band;
    }

    /// <summary>Reads the set-up record and starts everything: spawns, track, mode, level-start report.</summary>
    public void Initialize()
    {
        currentRival = Prefs.GetString(StaticVariables.currentRival);
        currentLevel = Prefs.GetInt(StaticVariables.currentLevel);
        currentMode = Prefs.GetString(StaticVariables.currentMode);
        currentRewards = Prefs.GetInt(StaticVariables.currentRewards);
        aiCount = Prefs.GetInt(StaticVariables.currentAicount);
        currentDrift = Prefs.GetInt(StaticVariables.currentDrift);
        currentLap = Prefs.GetInt(StaticVariables.currentLap);
        currentTrackType = Prefs.GetString(StaticVariables.currentTrackType);
        currentTrackMode = Prefs.GetString(StaticVariables.currentTrackMode);
        currentLevelTime = Prefs.GetInt(StaticVariables.currentLevelTime);
        currentLevelSize = Prefs.GetString(StaticVariables.currentLevelSize);
        remainingTime = Prefs.GetInt(SavedTimeKey + 0);
        GetRivalIndex();
        GuardLevel();

        var level = CurrentLevelData();
        int limit = level?.rewardCountLimit ?? Level.DefaultRewardCountLimit;
        currentRewardLeft = Prefs.GetInt(StaticVariables.lvlRewardLimit + currentRival + (currentLevel - 1), limit);
        bool guidedFirstRace = Prefs.GetInt("StartTutorial") == 1;
        for (int i = 0; i < 2; i++)
        {
            if (i == 1 && (rivalIndex == 0 || (rivalIndex == 1 && currentLevel - 1 <= 2))) objectiveComplete[1] = true;
            if (i == 0 && currentRewardLeft == 5)
                objectiveComplete[0] = Prefs.GetInt("Objective" + currentRival + (currentLevel - 1) + "0") == 1;
            string typeName = Prefs.GetString(StaticVariables.objectiveType + i);
            if (Enum.TryParse<ObjectiveType>(typeName, ignoreCase: false, out var type) && Enum.IsDefined(type) && !int.TryParse(typeName, out _))
                objectives[i].type = type;
            objectives[i].value = Prefs.GetString(StaticVariables.objectiveValue + i);
            objectives[i].count = Prefs.GetInt(StaticVariables.objectiveCount + i);
            if (guidedFirstRace)
            {
                if (nitroButton != null) nitroButton.Interactable = false;
                objectiveComplete[0] = objectiveComplete[1] = true;
                homeButtonPause?.SetActive(false);
                reloadButtonPause?.SetActive(false);
            }
            hasHide[i] = objectiveComplete[i];
        }
        RaceEvents.Emit("set-up", $"rival={currentRival} level={currentLevel} mode={currentMode} track={currentTrackType} {currentTrackMode} {currentLevelSize} ai={aiCount} since-launch={RaceEvents.SinceLaunch():0.00}s");
        LaunchTimes.Mark("race-set-up");
        StartSequence(SpawnPlayer());
        InitializeTrack();
        LaunchTimes.Mark("race-track-built");
        InitializeMode();
        OnArrowPoolSized(aiCount);
        PrepareIntroTweens();
        OnLevelStartReport();
    }

    /// <summary>Key prefix of the time-trial times: "SavedTime" + 0 is the start clock, + k the k-th booth.</summary>
    public const string SavedTimeKey = "SavedTime";

    /// <summary><see cref="rivalIndex"/> from <see cref="currentRival"/>; a name outside the career leaves it as it was.</summary>
    public void GetRivalIndex()
    {
        int i = CareerOrder.IndexOf(currentRival);
        if (i >= 0) rivalIndex = i;
    }

    /// <summary>The level number indexes the rival's levels and the roster: one outside 1-10 becomes the nearest, once logged.</summary>
    void GuardLevel()
    {
        if (currentLevel is >= 1 and <= Rival.LevelCount) return;
        int fixedLevel = Math.Clamp(currentLevel, 1, Rival.LevelCount);
        Log.Warning($"GameManager: saved level {currentLevel} is outside 1-{Rival.LevelCount}; racing level {fixedLevel}.");
        currentLevel = fixedLevel;
    }

    /// <summary>The authored level being raced, or none without career data.</summary>
    public Level? CurrentLevelData()
    {
        if ((uint)rivalIndex >= (uint)rivalList.Length) return null;
        var levels = rivalList[rivalIndex].levels;
        int k = currentLevel - 1;
        return (uint)k < (uint)levels.Length ? levels[k] : null;
    }

    /// <summary>The mode's display, AI and start sequence; the main objective and the position text.</summary>
    public void InitializeMode()
    {
        bool known = Enum.TryParse<LevelType>(currentMode, ignoreCase: false, out var mode) && Enum.IsDefined(mode) && !int.TryParse(currentMode, out _);
        if (!known)
        {
            Log.Warning($"GameManager: '{currentMode}' is not a race mode; no start sequence runs.");
        }
        else
        {
            currentLevelType = mode;
            switch (mode)
            {
                case LevelType.Sprint:
                    StartSequence(StartRaceWithoutRPM());
                    canPlayParticle = true;
                    ShowParent(progressText);
                    break;
                case LevelType.Circuit:
                case LevelType.ChaseRival:
                    positionImage?.SetActive(true);
                    StartSequence(SpawnAI());
                    StartSequence(AllCarAnimation());
                    ShowParent(progressText);
                    break;
                case LevelType.TimeTrial:
                    timeTrialTrigger?.SetActive(false);
                    ApplyBoothTimes();
                    HideParent(timeText);
                    StartSequence(StartRaceWithoutRPM());
                    break;
                case LevelType.Drift:
                    driftBgImage?.SetActive(true);
                    if (driftCompleteText != null) driftCompleteText.Text = "0/" + currentDrift.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    StartSequence(StartRaceWithoutRPM());
                    break;
                case LevelType.SpeedCam:
                    RecordSpeedImagePositions();
                    if (speedCamCompleteText != null) speedCamCompleteText.Text = "PROGRESS";
                    speedCamTriggers?.SetActive(false);
                    StartSequence(SpawnAI());
                    HideParent(timeText);
                    StartSequence(AllCarAnimation());
                    break;
                case LevelType.LapKnockOut:
                    RecordSpeedImagePositions();
                    StartSequence(SpawnAI());
                    HideParent(timeText);
                    QORA.Game.QORAStatistics.totalLaps = currentLap;
                    StartSequence(AllCarAnimation());
                    if (speedCamCompleteText != null) speedCamCompleteText.Text = "LAP";
                    if (speedCamCompleteValueText != null) speedCamCompleteValueText.Text = "1/" + QORA.Game.QORAStatistics.totalLaps;
                    break;
                case LevelType.CatchUp:
                    positionImage?.SetActive(true);
                    StartSequence(SpawnAI());
                    StartSequence(StartRaceWithoutRPM());
                    ShowParent(progressText);
                    break;
            }
        }
        mainObjective = objectives[0].value.ToUpperInvariant();
        if (posText != null) posText.Text = (currentLevelType == LevelType.CatchUp ? "2/" : "1/") + (aiCount + 1);
    }

    /// <summary>Each toll booth (child n of the booth group) takes its time from "SavedTime" + (n + 1).</summary>
    void ApplyBoothTimes()
    {
        if (timeTrialTrigger == null) return;
        var t = timeTrialTrigger.Transform;
        for (int n = 0; n < t.ChildCount; n++) OnBoothTime(t.GetChild(n).SceneObject, Prefs.GetInt(SavedTimeKey + (n + 1)));
    }

    void RecordSpeedImagePositions()
    {
        speedCamImagesPosition.Clear();
        foreach (var rt in speedCamSpeedImagesPos) if (rt != null) speedCamImagesPosition.Add(rt.Transform.Position);
    }

    static void ShowParent(Label? label) => label?.Transform.Parent?.SceneObject.SetActive(true);
    static void HideParent(Label? label) => label?.Transform.Parent?.SceneObject.SetActive(false);

    // ---- seams for the other parts of the race and the services ----

    /// <summary>The mixer's level-start state (the sound hub, when the scene has one).</summary>
    partial void OnLevelStartAudio();
    /// <summary>The off-screen arrow pool gets one arrow per AI car.</summary>
    partial void OnArrowPoolSized(int count);
    /// <summary>The level start goes to analytics.</summary>
    partial void OnLevelStartReport();
    /// <summary>A toll booth takes its time bonus, seconds.</summary>
    partial void OnBoothTime(SceneObject booth, int seconds);
}
