using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Ui;
using QORA.AI;
using QORA.Game;
using TenRivals.RaceSession.Hud;

namespace TenRivals.RaceSession;

/// <summary>
/// The race half joined to the set-up through its seams: the HUD and result screens, the cars'
/// race components, the track's triggers (finish line and gate, lap line, booths, speed cameras)
/// and the police of the chase mode.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Trigger boxes across the road: depth and height, m; their width is the road's plus this.</summary>
    const float LineDepthM = 3f, LineHeightM = 6f, LineExtraWidthM = 10f;
    /// <summary>The gate that arms the finish lies this far before the line, m.</summary>
    const float GateBeforeLineM = 40f;
    /// <summary>The busting zone round the player's car, m.</summary>
    static readonly Vector3 BusterSize = new(4.4f, 2.4f, 7f);
    /// <summary>A police car or barricade starts watching the player within this radius, m.</summary>
    const float WatchRadiusM = 30f;
    static readonly Color CopPaint = new(0.06f, 0.1f, 0.32f);

    [NotCloned] public Nitro? nitro;
    [NotCloned] public readonly List<RacePercentage> racePercentages = new();
    [NotCloned] public readonly List<LapCounter> lapCounterList = new();
    [NotCloned] public OpponentMarkers? markers;
    [NotCloned] public FinishLine? finishLineTrigger;
    [NotCloned] public LapTrigger? lapLine;
    [NotCloned] ResultKeys? resultKeys;
    [NotCloned] bool triggersBuilt;

    /// <summary>Builds the in-race HUD, the result screens and the loop that drives them, and hands their objects to the set-up's fields.</summary>
    public void BuildRaceHud()
    {
        RaceTexts.Warm();
        hud = RaceHud.Build(UseNitro, Recover);
        hud.canvas!.SortOrder = 5;
        panels = ResultPanels.Build(OnContinue, RaceFlow.Retry, OnHome, RaceFlow.ToGarage, OnSkip);
        BuildRewardScreens();
        inGameUI = hud.inGameUI;
        gameplayUI = hud.gameplayUI;
        positionImage = hud.positionImage;
        posText = hud.posText;
        progressText = hud.progressText;
        timeText = hud.timeText;
        speedCamUI = hud.speedCamUI;
        timeTrailUI = hud.timeTrailUI;
        driftBgImage = hud.driftBgImage;
        driftCompleteText = hud.driftCompleteText;
        speedCamCompleteText = hud.speedCamCompleteText;
        speedCamCompleteValueText = hud.speedCamCompleteValueText;
        speedCamSpeedTexts.Clear();
        speedCamSpeedTexts.AddRange(hud.board.speedCamSpeedTexts);
        nitroButton = hud.nitroButton;
        objectiveTitle = hud.objectiveTitle;
        objectiveImages = hud.objectiveImages;
        objectiveTexts = hud.objectiveTexts;
        miniMapCanvas = hud.miniMapCanvas;
        miniMapCanvas?.SetActive(false);
        markers = OpponentMarkers.Build(hud.canvas.RectTransform);
        // Labels and arrows float over the road, under every panel and sign of the HUD.
        markers.Transform.SetAsFirstSibling();
        foreach (var panel in hud.edgePanels) markers.KeepClearOf(panel);
        aiPointer = markers.SceneObject;
        offScreenIndicator = markers.indicator;
        var loop = SceneObject.AddComponent<RaceLoop>();
        loop.manager = this;
        resultKeys = SceneObject.AddComponent<ResultKeys>();
        resultKeys.hud = hud;
        resultKeys.panels = panels;
        resultKeys.autopilot = autopilot;
        resultKeys.pressHomeAfterLoss = !lossChosenElsewhere;
        resultKeys.driveAutopilot = autopilot;
        resultKeys.manager = this;
        if (vehicleCamera != null)
        {
            greyScaleEffect = vehicleCamera.GetComponent<GreyscaleEffect>() ?? vehicleCamera.SceneObject.AddComponent<GreyscaleEffect>();
            // The grey look is for the crash, time-out and busted screens only.
            greyScaleEffect.Amount = 0f;
            if (vehicleCamera.GetComponent<RadialBlurEffect>() == null) vehicleCamera.SceneObject.AddComponent<RadialBlurEffect>();
        }
    }

    /// <summary>The recover button: the player's car goes back to the previous progress waypoint now.</summary>
    public void Recover()
    {
        if (hasFinished || racePercentages.Count == 0) return;
        racePercentages[0].Revive();
    }

    void OnContinue()
    {
        // A won race goes on through its rewards; they lead back to the menu themselves.
        if (result == true && rewardPanels != null) { Continue_FromLvlCmplt(); return; }
        RaceFlow.Leave();
        RaceFlow.LoadMenu(0);
    }

    void OnHome()
    {
        RaceFlow.Leave();
        RaceFlow.LoadMenu(0);
    }

    void OnSkip()
    {
        RaceFlow.Leave();
        RaceFlow.Skip();
    }

    partial void OnPlayerSpawned(QORACarControllerAI car)
    {
        BuildRaceTriggers();
        var obj = car.SceneObject;
        var progress = obj.GetComponent<RacePercentage>() ?? obj.AddComponent<RacePercentage>();
        racePercentages.Insert(0, progress);
        progress.isPlayer = true;
        progress.reviveButton = hud?.reviveButton;
        progress.wrongWayImage = hud?.wrongWayImage;
        progress.recoverButtonAnimation = hud?.recoverButtonAnimation;
        nitro = obj.GetComponent<Nitro>() ?? obj.AddComponent<Nitro>();
        nitro.blur = vehicleCamera?.GetComponent<RadialBlurEffect>();
        nitro.PrepareBlur();
        nitro.chaseCamera = vehicleCamera;
        if (dragSystem != null) dragSystem.boostEffect = nitro.nitroEffect;
        if (obj.GetComponent<CrashCount>() == null) obj.AddComponent<CrashCount>();
        if (currentLevelType == LevelType.SpeedCam)
        {
            obj.AddComponent<SpeedTrap>().carIndex = 0;
            speedCamCarsTotalSpeed.Add(0f);
        }
        if (currentLevelType == LevelType.LapKnockOut)
        {
            var counter = obj.AddComponent<LapCounter>();
            counter.aiIndex = 0;
            lapCounterList.Insert(0, counter);
        }
        if (currentLevelType == LevelType.ChaseRival)
        {
            AddBuster(car);
            if (raceSettings != null) raceSettings.activateCopMode = true;
        }
        obj.AddComponent<LapCount>();
        if (finishLineTrigger != null && car.NavigateTWaypoints != null) finishLineTrigger.Watch(car.NavigateTWaypoints);
    }

    partial void OnAISpawned(QORACarControllerAI car, int index)
    {
        var obj = car.SceneObject;
        racePercentages.Add(obj.GetComponent<RacePercentage>() ?? obj.AddComponent<RacePercentage>());
        if (currentLevelType == LevelType.SpeedCam)
        {
            obj.AddComponent<SpeedTrap>().carIndex = index + 1;
            speedCamCarsTotalSpeed.Add(0f);
        }
        if (currentLevelType == LevelType.LapKnockOut)
        {
            var counter = obj.AddComponent<LapCounter>();
            counter.aiIndex = index + 1;
            lapCounterList.Add(counter);
        }
        obj.AddComponent<LapCount>();
        markers?.AddOpponent(car);
        // The police come after the field, before the start, so they chase from the green light.
        if (currentLevelType == LevelType.ChaseRival && index == aiCount - 1) InstantiatePursuit();
    }

    partial void OnArrowPoolSized(int count)
    {
        if (markers?.pool == null) return;
        markers.pool.pooledAmount = Math.Max(0, count);
        markers.pool.Fill();
    }

    partial void OnBoothTime(SceneObject booth, int seconds)
    {
        var trigger = booth.GetComponent<TimeTrialTrigger>();
        if (trigger == null)
        {
            trigger = booth.AddComponent<TimeTrialTrigger>();
            AcrossTheRoad(booth, 0f);
        }
        trigger.time = seconds;
    }

    partial void OnLaunchBoost(ref bool handled)
    {
        if (nitro == null) return;
        nitro.StartBoost();
        handled = true;
    }

    partial void OnRacePercentageWaypoints(Transform? container, int last)
    {
        if (container == null) return;
        int n = container.ChildCount;
        foreach (var p in racePercentages)
        {
            p.waypoints.Clear();
            for (int i = 0; i < n; i++) p.waypoints.Add(container.GetChild(i));
            p.waypointCount = last > 0 ? Math.Min(last, n - 1) : n - 1;
        }
    }

    partial void OnInGameUIShown()
    {
        foreach (var cop in copsAIList)
        {
            var body = cop.GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = false;
        }
        // The lap line reads the lap count now, after the race controller has set it.
        lapLine?.ReadLaps();
        hud?.board.ShowRows(qoraPlayerList.Count);
        if (currentLevelType == LevelType.TimeTrial && hud?.timeTrialTollBoothText != null)
            hud.timeTrialTollBoothText.Text = RaceTexts.OfCount(tollBoothCount, BoothCount());
    }

    /// <summary>Booths of this track (the display counts to them).</summary>
    int BoothCount() => timeTrialTrigger != null && timeTrialTrigger.Transform.ChildCount > 0 ? timeTrialTrigger.Transform.ChildCount : TollBoothCount;

    /// <summary>The finish line with its gate, the lap line of a lapped race, and the speed cameras' triggers.</summary>
    void BuildRaceTriggers()
    {
        if (triggersBuilt) return;
        triggersBuilt = true;
        if (finishLine != null && finishLine.Transform.ChildCount > 0)
        {
            var spot = finishLine.Transform.GetChild(0).SceneObject;
            AcrossTheRoad(spot, 0f);
            finishLineTrigger = spot.AddComponent<FinishLine>();
            var gate = new SceneObject("FinishGate", finishLine.Transform);
            gate.Layer = spot.Layer;
            gate.Transform.SetPositionAndRotation(spot.Transform.Position - spot.Transform.Forward * GateBeforeLineM, spot.Transform.Rotation);
            AcrossTheRoad(gate, 0f);
            gate.AddComponent<FinishTextTrigger>();
            bool lapped = currentLevelType != LevelType.Sprint && currentLevelSize != "Short";
            if (lapped)
            {
                var line = new SceneObject("LapLine", finishLine.Transform);
                line.Layer = spot.Layer;
                line.Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
                AcrossTheRoad(line, 0f);
                lapLine = line.AddComponent<LapTrigger>();
            }
        }
        if (speedCamTriggers != null)
            for (int i = 0; i < speedCamTriggers.Transform.ChildCount; i++)
            {
                var cam = speedCamTriggers.Transform.GetChild(i).SceneObject;
                cam.Tag = "SpeedTrap";
                AcrossTheRoad(cam, 0f);
            }
    }

    /// <summary>A trigger box across the road at the object's spot.</summary>
    void AcrossTheRoad(SceneObject spot, float forwardOffsetM)
    {
        float width = (tracks[trackIndex]?.Built.Data.RoadWidthM ?? 14f) * 2f + LineExtraWidthM;
        var box = spot.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, LineHeightM, LineDepthM);
        box.Center = new Vector3(0f, LineHeightM / 2f, forwardOffsetM);
    }

    void AddBuster(QORACarControllerAI car)
    {
        var zone = new SceneObject("PlayerBuster", car.Transform) { Tag = "PlayerBuster" };
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = BusterSize;
        box.Center = new Vector3(0f, 1f, 0f);
        zone.AddComponent<PlayerBuster>().AI = car;
    }
}
