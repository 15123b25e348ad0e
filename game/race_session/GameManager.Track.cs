using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.Tweening;
using QORA.Game;
using TenRivals.Content.TrackGen;

namespace TenRivals.RaceSession;

public sealed partial class GameManager
{
    /// <summary>On a short Forest course 100 % progress is this progress waypoint.</summary>
    const int ShortForestLastWayPoint = 50;
    /// <summary>Laps of a long lapped race; the career's times are planned on the same figure.</summary>
    public const int LappedRaceLaps = Content.CareerGen.CareerGenerator.LappedRaceLaps;
    /// <summary>Distance beyond a track limit at which a car is put back on the track, metres.</summary>
    const float RespawnBeyondLimitM = 12f;
    /// <summary>Glow of the path arrows at full multiplier.</summary>
    static readonly Color ArrowGlow = new(0.55f, 0.42f, 0.05f);

    /// <summary>Track index, lighting and reflections, then the track itself.</summary>
    public void InitializeTrack()
    {
        int index = TrackIndexOf(currentTrackType);
        if (index >= 0) trackIndex = index;
        bool day = currentTrackMode == "Day";
        lightingManager?.SetLighting(day ? 0 : 1, trackIndex);
        int map = trackIndex + (day ? 0 : 4);
        if ((uint)map < (uint)cubeMaps.Length) carCubeMap?.SetCubeMap(cubeMaps[map]);
        SetTrack();
    }

    /// <summary>The layout of this level or mode, built and switched on; the per-race objects picked from it.</summary>
    public void SetTrack()
    {
        var type = (TrackType)trackIndex;
        bool known = Enum.TryParse<LevelType>(currentMode, false, out var mode) && Enum.IsDefined(mode);
        var t = BuildTrack(LayoutOf(type, currentMode, currentLevel), currentTrackMode == "Day" ? TrackMode.Day : TrackMode.Night);
        tracks[trackIndex] = t;
        t.SpotsOf(TrackMarkers.BarricadeSpawns, barricadeSpawnPoints);
        t.SpotsOf(TrackMarkers.CopSpawns, copSpawnPoints);
        t.track.SetActive(true);
        t.trackMode[0].SetActive(currentTrackMode == "Day");
        t.trackMode[1].SetActive(currentTrackMode != "Day");
        waypointContainer = t.waypointContainer;
        bool longCourse = currentLevelSize == "Long";
        if (longCourse)
        {
            finishCameraTransform = t.finishCameraTransform;
            confettiLeft = t.confettiLeft;
            confettiRight = t.confettiRight;
        }
        else
        {
            finishCameraTransform = t.finishCameraShortTransform;
            confettiLeft = t.confettiShortLeft;
            confettiRight = t.confettiShortRight;
            if (type == TrackType.Forest) lastWayPoint = ShortForestLastWayPoint;
        }
        bool sprint = known && mode == LevelType.Sprint;
        if (sprint) lastWayPoint = t.sprintLastWayPoint;
        // Each layout carries all three finish gates; the race shows the one it finishes at, on every track type.
        t.finishLine?.SetActive(false);
        t.finishLineShort?.SetActive(false);
        t.finishLineSP?.SetActive(false);
        finishLine = sprint ? t.finishLineSP : longCourse ? t.finishLine : t.finishLineShort;
        finishLine?.SetActive(true);
        if (type is TrackType.Forest or TrackType.Snow)
        {
            timeTrialTrigger = t.timeTrialTrigger;
            if (!sprint) speedCamTriggers = longCourse ? t.speedCamTrigger : t.speedCamTriggerShort;
        }
        else
        {
            // The slot's finish camera stands at the finish its race crosses: on a short course the
            // short one (the long one films an empty start line while the car finishes far away).
            if (longCourse) finishCameraTransform = t.finishCameraTransform;
            if (known && mode == LevelType.TimeTrial) timeTrialTrigger = t.timeTrialTrigger;
            if (known && mode == LevelType.SpeedCam) speedCamTriggers = t.speedCamTrigger;
        }
    }

    /// <summary>
    /// Builds the layout into the scene with the race's settings, root, standings and placement. Only
    /// the race's own layout is built: the other track types stay unbuilt.
    /// </summary>
    /// <summary>Index of a stored track type name, or -1 for a name that is none.</summary>
    static int TrackIndexOf(string trackType) => trackType switch { "Forest" => 0, "Desert" => 1, "City" => 2, "Snow" => 3, _ => -1 };

    /// <summary>The layout raced on a track type in a stored mode (an unknown mode takes the circuit's).</summary>
    static TrackLayoutId LayoutOf(TrackType type, string modeName, int levelNumber)
    {
        bool known = Enum.TryParse<LevelType>(modeName, false, out var mode) && Enum.IsDefined(mode);
        return CareerLayouts.LayoutFor(type, known ? mode : LevelType.Circuit, levelNumber);
    }

    /// <summary>
    /// Starts shaping the track that the saved set-up record will race on, on a worker thread,
    /// read as the race start reads it; called when the race scene is about to load.
    /// </summary>
    public static void PrepareTrackAhead(PrefsStore prefs) =>
        PrepareTrackAhead(prefs.GetString(StaticVariables.currentTrackType), prefs.GetString(StaticVariables.currentMode),
            prefs.GetString(StaticVariables.currentTrackMode), prefs.GetInt(StaticVariables.currentLevel));

    /// <summary>
    /// The same, from the names a set-up record stores: track type, mode and look, and the level's
    /// number; shaped on the calling thread where it asks (one that has nothing else to do).
    /// </summary>
    public static void PrepareTrackAhead(string trackType, string mode, string look, int levelNumber, bool onThisThread = false)
    {
        int index = Math.Max(0, TrackIndexOf(trackType));
        int level = Math.Clamp(levelNumber, 1, Content.CareerAssets.Rival.LevelCount);
        TrackSceneBuilder.PrepareAhead(LayoutOf((TrackType)index, mode, level), look == "Day" ? TrackMode.Day : TrackMode.Night, onThisThread);
    }

    /// <summary>
    /// The same, from the level record a set-up is about to be written from: the track starts
    /// taking shape while the rest of the authored data is still being read.
    /// </summary>
    public static void PrepareTrackAhead(Content.CareerAssets.Level level, int levelNumber) =>
        TrackSceneBuilder.PrepareAhead(LayoutOf(level.trackType, level.Type.ToString(), Math.Clamp(levelNumber, 1, Content.CareerAssets.Rival.LevelCount)),
            level.trackMode == TrackMode.Day ? TrackMode.Day : TrackMode.Night);

    TrackData BuildTrack(TrackLayoutId id, TrackMode mode)
    {
        var built = TrackSceneBuilder.Build(TrackSceneBuilder.Load(id), mode);
        var data = new TrackData { Layout = id, Built = built, sprintLastWayPoint = NearestProgressPoint(built, TrackMarkers.FinishSprint) };
        PreparePathArrows(data);
        BuildRaceObjects(built);
        return data;
    }

    /// <summary>The path arrows get the race's own material, so the glow never touches a material that other track parts share.</summary>
    void PreparePathArrows(TrackData t)
    {
        var arrows = t.pathArrows;
        if (arrows == null) return;
        for (int i = 0; i < arrows.Transform.ChildCount; i++)
        {
            var r = arrows.Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>();
            if (r?.SharedMaterial == null) continue;
            arrowMat ??= new Material(r.SharedMaterial) { Name = "PathArrows" };
            r.SharedMaterial = arrowMat;
        }
    }

    static int NearestProgressPoint(BuiltTrack built, string marker)
    {
        var progress = built.Marker(TrackMarkers.Progress);
        var target = built.Marker(marker);
        if (progress == null || target == null || target.Transform.ChildCount == 0) return 0;
        var p = target.Transform.GetChild(0).Position;
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < progress.Transform.ChildCount; i++)
        {
            float d = Vector3.DistanceSquared(progress.Transform.GetChild(i).Position, p);
            if (d < bestSq) { bestSq = d; best = i; }
        }
        return best;
    }

    /// <summary>The race settings, root, standings and placement on the layout's grids, through the race set-up.</summary>
    void BuildRaceObjects(BuiltTrack built)
    {
        var settings = RaceSetup.Settings();
        settings.instantiateCarsManually = true;
        settings.startRaceManually = true;
        settings.initialPreviewOnRace = false;
        settings.laps = currentMode == nameof(LevelType.LapKnockOut) ? Math.Max(1, currentLap) : LappedRaceLaps;
        settings.numberOfAiCars = aiCount;
        var names = new string[Math.Max(0, aiCount)];
        for (int i = 0; i < names.Length; i++) names[i] = "Ai" + i;
        settings.driversNames = names;
        settings.driverSettings = aiSettings;
        settings.respawnOutOfLimitMaxDistance = RespawnBeyondLimitM;
        settings.firstPlayerSettings.playerName = "You";
        raceSettings = settings;
        var singletons = RaceSetup.Singletons(QORAManager.RaceModes.Circuit, built);
        stats = singletons.Stats;
        placement = singletons.Placement;
    }

    /// <summary>Path arrows and the mode's triggers on, the arrow glow to 0 (the start sequence raises it).</summary>
    public void SetPathArrows()
    {
        var t = tracks[trackIndex];
        if (t?.pathArrows != null)
        {
            t.pathArrows.SetActive(true);
            pathArrow = t.pathArrows;
        }
        if (currentLevelType == LevelType.TimeTrial) timeTrialTrigger?.SetActive(true);
        if (currentLevelType == LevelType.SpeedCam) speedCamTriggers?.SetActive(true);
        SetArrowGlow(0f);
    }

    /// <summary>The arrow glow ("_Multiplier") set, not added to, so a second race starts from the same look.</summary>
    void SetArrowGlow(float v)
    {
        if (arrowMat == null) return;
        arrowMat.SetFloat("_Multiplier", v);
        arrowMat.SetColor(Material.EmissionProperty, (ArrowGlow * v) with { A = 1f });
    }

    Action<float>? arrowGlowSetter;
    FloatTween? arrowsIn;

    /// <summary>The arrows brighten to full over 1 s.</summary>
    void TweenArrowsIn()
    {
        if (arrowMat == null) return;
        arrowGlowSetter ??= SetArrowGlow;
        arrowsIn ??= Tweens.Value(0f, 1f, 1f, arrowGlowSetter, this).Prepared();
        arrowsIn.Restart();
    }

    /// <summary>Progress waypoints for every car, once, after the cars exist.</summary>
    public void SetRacePercentageWaypoints() => OnRacePercentageWaypoints(waypointContainer, lastWayPoint);

    /// <summary>Every car's race progress takes the waypoints of the container (100 % at the given one, 0 = the last).</summary>
    partial void OnRacePercentageWaypoints(Transform? container, int last);
}
