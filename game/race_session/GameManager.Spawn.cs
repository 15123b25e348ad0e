using System.Collections;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.Ui;
using Platform.Vehicles;
using QORA.AI;
using TenRivals.Career;
using TenRivals.RaceFramework;

namespace TenRivals.RaceSession;

public sealed partial class GameManager
{
    /// <summary>Far clip of the chase camera on the low quality setting, metres.</summary>
    const float LowQualityFarClipM = 320f;
    /// <summary>Top speed (km/h) and torque (N·m) an AI car gains or loses per difficulty step from the player's car.</summary>
    const float DifficultySpeedKmh = 10f, DifficultyTorqueNm = 100f;

    /// <summary>Skill record the autopilot drives on (1 = medium).</summary>
    const int AutopilotSkill = 1;

    /// <summary>Logged once per race for each saved index that had to be replaced.</summary>
    readonly HashSet<string> indexWarnings = new(StringComparer.Ordinal);

    /// <summary>The player's spawn step: 0.25 s in, the selected car on the grid, the camera, wheels and night look.</summary>
    public IEnumerator SpawnPlayer()
    {
        yield return Wait.Seconds(SpawnDelay);
        if (placement == null || raceSettings == null) yield break;
        playerCarIndex = ValidIndex("SelectedIndex", Prefs.GetInt("SelectedIndex"), playerCarList.Count);
        if (playerCarList.Count == 0) yield break;
        PreparePlayerTemplate(playerCarIndex);
        var template = playerCarList[playerCarIndex];
        raceSettings.firstPlayerSettings.selectedCar = template.Name;
        var car = placement.AddNewPlayerCar(template, raceSettings.firstPlayerSettings, "");
        if (car == null)
        {
            Log.Warning("GameManager: no free grid slot for the player's car; the race goes on without it.");
            yield break;
        }
        currentPlayer = car.GetComponent<VehicleController>();
        car.SceneObject.Tag = PlayerTag;
        if (vehicleCamera != null)
        {
            vehicleCamera.Target = currentPlayer;
            car.GetComponent<CameraConfigure>()?.SetCamera(vehicleCamera);
        }
        if (currentLevelType == LevelType.SpeedCam && currentPlayer != null) speedCamCars.Add(currentPlayer);
        qoraPlayerList.Add(car);
        FitWheels(currentPlayer, Prefs.GetInt("WheelIndex" + playerCarIndex), "WheelIndex" + playerCarIndex);
        if (Prefs.GetInt("QualitySetting") == -1)
        {
            if (vehicleCamera?.Camera != null) vehicleCamera.Camera.FarClipPlane = LowQualityFarClipM;
            if (currentPlayer != null) { currentPlayer.UseDamage = false; currentPlayer.UseCollisionParticles = false; }
        }
        if (offScreenIndicator != null) offScreenIndicator.DistanceFrom = car.Transform;
        var body = CarBodyMaterial.For(car.SceneObject);
        if (currentTrackMode == "Day") HeadlightsOff(currentPlayer);
        else
        {
            car.GetComponent<ShadowCaster>()?.CastShadow();
            SetBodyColorForNightMode(body);
        }
        // Rolling starts: the AI drives the player's car until the start hands it over.
        if (currentLevelType is LevelType.Sprint or LevelType.TimeTrial or LevelType.CatchUp or LevelType.Drift || autopilot)
            SetAutoDrive(car, true);
        // The autopilot stands in for a decent player: it drives on the middle skill record, not
        // the cautious one that only assists a human at the start and finish.
        if (autopilot && aiSettings.Length > 0) placement.LoadDriver(car, aiSettings[Math.Min(AutopilotSkill, aiSettings.Length - 1)]);
        // Without the brake assist the autopilot could only lift off and ran wide into every city
        // corner; a drift race is the exception, where lifting keeps the speed a slide needs.
        if (autopilot) car.autoBrake = currentLevelType != LevelType.Drift;
        OnPlayerSpawned(car);
        PrepareScreens();
        LaunchTimes.Mark("race-player-spawned");
        RaceEvents.Emit("player-spawned", $"car={playerCarIndex} {template.Name} since-launch={RaceEvents.SinceLaunch():0.00}s");
    }

    /// <summary>The AI spawn step: 0.25 s in, after the player's, the mode's opponents painted and tuned by difficulty.</summary>
    public IEnumerator SpawnAI()
    {
        yield return Wait.Seconds(SpawnDelay);
        if (placement == null) yield break;
        // The AI step reads the player's car: it never runs before the player's step.
        while (qoraPlayerList.Count == 0 && currentPlayer == null && !playerSpawnGaveUp) yield return null;
        for (int i = 0; i < aiCount; i++)
        {
            int d = Prefs.GetInt("AIDifficulty");
            int skill = ValidIndex("AIDifficulty", d, aiSettings.Length);
            int c = currentLevelType == LevelType.ChaseRival
                ? Prefs.GetInt("RivalCarIndex")
                : opponentPRManager?.GetOpponentCarIndex(i, rivalIndex, currentLevel - 1) ?? 0;
            c = ValidIndex(currentLevelType == LevelType.ChaseRival ? "RivalCarIndex" : "roster car index", c, aiCars.Count);
            if (aiCars.Count == 0) yield break;
            var profile = aiSettings.Length > 0 ? new[] { aiSettings[skill] } : null;
            var car = placement.AddNewAICar(aiCars[c], new Color(1f, 0f, 0f, 1f), "Ai" + i, profile);
            if (car == null)
            {
                Log.Warning($"GameManager: no free grid slot for AI car {i}; the race goes on with {i} of {aiCount}.");
                RaceEvents.Emit("ai-not-placed", $"index={i}");
                break;
            }
            var controller = car.GetComponent<VehicleController>();
            bool isRival = currentLevelType == LevelType.ChaseRival;
            var icon = isRival ? CareerIcons.Get(RivalPortrait()) : opponentPRManager?.GetOpponentIcon(i, rivalIndex, currentLevel - 1);
            car.GetComponent<AIIcon>()?.SetIcon(isRival, icon);
            var body = CarBodyMaterial.For(car.SceneObject);
            if (c == playerCarIndex && currentPlayer != null)
            {
                var playerBody = currentPlayer.GetComponent<CarBodyMaterial>();
                var mine = FirstMaterial(playerBody);
                var theirs = FirstMaterial(body);
                if (mine != null && theirs != null && IsSameColor(mine, theirs)) SetBodyColor(body.bodyRenderer);
            }
            var aiCar = car.GetComponent<AICar>();
            aiCar?.SetAI();
            if (currentPlayer != null && controller != null)
            {
                float speed = currentPlayer.topSpeed, torque = currentPlayer.engineTorque;
                switch (d)
                {
                    case 2: speed += DifficultySpeedKmh; torque += DifficultyTorqueNm; break;
                    case 1: break;
                    case 0: speed -= DifficultySpeedKmh; torque -= DifficultyTorqueNm; break;
                    default: speed = controller.topSpeed; torque = controller.engineTorque; break;
                }
                if (aiCar != null) aiCar.SetAISpeed(speed, torque);
                else { controller.topSpeed = speed; controller.engineTorque = torque; }
            }
            if (currentLevelType == LevelType.SpeedCam && controller != null) speedCamCars.Add(controller);
            qoraPlayerList.Add(car);
            FitWheels(controller, 0, null);
            if (icon != null) aiPointerIcon.Add(icon);
            if (currentTrackMode == "Day") HeadlightsOff(controller);
            else SetBodyColorForNightMode(body);
            OnAISpawned(car, i);
            RaceEvents.Emit("ai-spawned", $"index={i} car={c} {aiCars[c].Name} skill={aiSettings[skill].name}");
        }
        PrepareScreens();
    }

    /// <summary>Set when the player's step found no slot, so the AI step does not wait for a car that never comes.</summary>
    bool playerSpawnGaveUp => placement != null && Time > SpawnDelay + 1f && currentPlayer == null;

    float Time => Platform.Core.GameTime.Time;

    string RivalPortrait() => (uint)rivalIndex < (uint)rivalList.Length ? rivalList[rivalIndex].rivalIcon : "";

    static Material? FirstMaterial(CarBodyMaterial? body) =>
        body != null && body.bodyRenderer.Length > 0 ? body.bodyRenderer[0].SharedMaterial : null;

    /// <summary>The tag only the player's car carries; triggers meant for the player test it.</summary>
    public const string PlayerTag = "Player";

    /// <summary>
    /// A saved index into an authored list: one outside it falls back to entry 0 (the list's first
    /// valid entry), logged once per key and race.
    /// </summary>
    int ValidIndex(string key, int value, int count)
    {
        if ((uint)value < (uint)count) return value;
        if (indexWarnings.Add(key)) Log.Warning($"GameManager: {key} {value} is outside 0-{count - 1}; using entry 0.");
        return 0;
    }

    /// <summary>The wheel model of wheel-set entry <paramref name="index"/>, the garage's wheel swap; nothing while the set is empty.</summary>
    void FitWheels(VehicleController? car, int index, string? key)
    {
        var set = VehicleWheelSet.Instance;
        if (car == null || set.Wheels.Count == 0) return;
        int k = key != null ? ValidIndex(key, index, set.Wheels.Count) : 0;
        var template = set.TemplateAt(k);
        if (template == null) return;
        VehicleCustomization.ChangeWheels(car, template, applyRadius: false);
        // The AI steers about the centre of the front wheel models: it must see the new ones.
        var bridge = car.GetComponent<QORA.Game.QORACarControllInputExternalPhysics>();
        if (bridge == null) return;
        var front = new List<Transform>(2);
        foreach (var w in car.Wheels) if (w != null && w.IsSteering && w.Model != null) front.Add(w.Model);
        if (front.Count > 0) bridge.frontWheels = front.ToArray();
    }

    static void HeadlightsOff(VehicleController? car)
    {
        if (car == null) return;
        car.LowBeamHeadlights = false;
        car.HighBeamHeadlights = false;
    }

    /// <summary>The AI drives (true) or hands back (false) the steering and throttle of the car.</summary>
    static void SetAutoDrive(QORACarControllerAI car, bool on)
    {
        car.autoSteering = on;
        car.autoThrottle = on;
    }

    /// <summary>
    /// True when the two paints look alike: "_ColorA" and "_ColorB" each within a squared RGBA
    /// distance of 1e-10, and the same metallic amount.
    /// </summary>
    public static bool IsSameColor(Material player, Material ai) =>
        Near(player.GetColor(CarPaint.ColorA), ai.GetColor(CarPaint.ColorA))
        && Near(player.GetColor(CarPaint.ColorB), ai.GetColor(CarPaint.ColorB))
        && player.GetFloat(CarPaint.MetallicAmount) == ai.GetFloat(CarPaint.MetallicAmount);

    static bool Near(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <summary>A random paint of a random palette into every renderer's own material.</summary>
    public void SetBodyColor(MeshRenderer[] renderers)
    {
        if (carColorsScriptable == null) return;
        var palette = carColorsScriptable.Palette(GameRandom.Range(0, 3));
        if (palette.Length == 0) return;
        var paint = palette[GameRandom.Range(0, palette.Length)];
        foreach (var r in renderers)
        {
            var m = r?.Material;
            if (m != null) paint.WriteTo(m);
        }
    }

    /// <summary>
    /// The night look: each body renderer's own material gets twice the car's authored shadow value,
    /// read from the template's paint when the car was spawned. Shared materials are never touched and
    /// a second call sets the same value again instead of doubling a doubled one.
    /// </summary>
    public static void SetBodyColorForNightMode(CarBodyMaterial body)
    {
        var renderers = body.bodyRenderer;
        for (int i = 0; i < renderers.Length; i++)
        {
            var mine = renderers[i]?.Material;
            if (mine != null) mine.SetFloat(CarPaint.InGameShadow, 2f * body.AuthoredShadow(i));
        }
    }

    // ---- seams for the other parts of the race ----

    /// <summary>The player's car is on the grid and registered: its race progress, nitro and mode parts.</summary>
    partial void OnPlayerSpawned(QORACarControllerAI car);
    /// <summary>AI car <paramref name="index"/> is on the grid and registered.</summary>
    partial void OnAISpawned(QORACarControllerAI car, int index);
}
