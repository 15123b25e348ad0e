using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.Vehicles;
using TenRivals.Career;
using TenRivals.Content.CarTemplates;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace TenRivals.Scenes;

/// <summary>
/// The "Game" scene: one career race from the saved set-up record. It holds the race controller with
/// its data, the chase camera, the scripted camera shots of the start and the start's screens; the
/// race controller builds the track and the field on its first frame.
/// </summary>
public static class GameScene
{
    /// <summary>Intro shots: one per car of the biggest field the grid holds.</summary>
    const int ShotCount = 12;
    /// <summary>Render order of the shot cameras over the chase camera.</summary>
    const float ShotDepth = 5f, HandOverDepth = 6f;
    /// <summary>Far clip of every race camera, metres.</summary>
    const float FarClipM = 2500f;

    public static void Build(Scene scene)
    {
        TenRivals.Career.DevTools.DevTools.Ensure(scene, race: true);
        var data = CareerData.LoadDefault();
        CarTemplates.Register();
        // The sound hub, fade and wallet first: their first frames come before the race controller's.
        SceneServices.Create();

        var root = new SceneObject("GameManager");
        var gm = root.AddComponent<GameManager>();
        gm.career = new TenRivals.Career.CareerRace();
        gm.lightingManager = root.AddComponent<LightingManager>();
        gm.carCubeMap = root.AddComponent<CarCubeMap>();
        gm.vehicleSettings = root.AddComponent<VehicleSettings>();
        var roster = root.AddComponent<OpponentPRManager>();
        roster.Use(data);
        gm.opponentPRManager = roster;
        gm.playerCarList = CarTemplateList.Instance;
        gm.aiCars = CarTemplateList.Instance;
        gm.aiSettings = data.aiSettings;
        gm.rivalList = data.rivalList;
        gm.conversations = data.conversations;
        gm.cubeMaps = ReflectionColours();
        gm.autopilot = scene.Engine.Options.ContainsKey("autopilot");
        gm.lossChosenElsewhere = scene.Engine.Options.ContainsKey("autoplay");

        gm.vehicleCamera = ChaseCamera();
        BuildShots(gm);
        GameSceneUi.Build(gm, scene.Engine.Headless);
        GamePauseUi.Build(gm);
        if (gm.autopilot) root.AddComponent<LaunchAutopilot>().gameManager = gm;
        if (gm.autopilot) root.AddComponent<DriftAutopilot>().gameManager = gm;
        RaceStaging.AddIfAsked(root, gm, scene.Engine.Options);
        if (scene.Engine.Options.ContainsKey("phase-times")) root.AddComponent<RacePhaseFrames>().gameManager = gm;
        // Read while the race start waits for its track.
        if (scene.Engine.Headless) _ = scene.Engine.GetSystem<Platform.Ui.UiSystem>()?.PrepareFontsAhead(scene);
    }

    /// <summary>The reflection of each track type by day (0-3) and by night (4-7): the sky between horizon and top.</summary>
    static Color[] ReflectionColours()
    {
        var maps = new Color[8];
        for (int t = 0; t < 4; t++)
            for (int m = 0; m < 2; m++)
            {
                var p = TrackPalette.For((TrackType)t, (TrackMode)m);
                maps[t + 4 * m] = Color.Lerp(p.SkyHorizon, p.SkyTop, 0.5f);
            }
        return maps;
    }

    static VehicleCamera ChaseCamera()
    {
        var obj = new SceneObject("ChaseCamera") { Tag = Camera.MainCameraTag };
        var cam = obj.AddComponent<Camera>();
        cam.FarClipPlane = FarClipM;
        obj.AddComponent<AudioListener>();
        var chase = obj.AddComponent<VehicleCamera>();
        chase.Camera = cam;
        return chase;
    }

    static void BuildShots(GameManager gm)
    {
        var timeLine = new SceneObject("IntroShots");
        gm.timeLine = timeLine;
        gm.shots = new SceneObject[ShotCount];
        for (int a = 0; a < ShotCount; a++)
        {
            // Each car gets a low sweep past its nose, alternating sides; the player's ends behind its own car.
            float side = a % 2 == 0 ? 1f : -1f;
            gm.shots[a] = Shot("Shot" + a, timeLine.Transform, ShotDepth, 2f,
                new Vector3(3.2f * side, 0.7f, 5.5f), new Vector3(1.2f * side, 1.1f, 3.2f), new Vector3(-2.4f * side, 0.9f, 4.2f));
        }
        gm.pvpShake = gm.shots[0].Transform.GetChild(0);
        timeLine.SetActive(false);

        var rolling = new SceneObject("RollingShots");
        gm.rollingTimeline = rolling;
        // Rides with the rolling field: from ahead of the car round its side to a high chase view.
        gm.rollingShot = Shot("RollingShot", rolling.Transform, ShotDepth, 3f,
            new Vector3(1.5f, 1.2f, 9f), new Vector3(4.5f, 1.6f, 2f), new Vector3(2.5f, 2.6f, -6f), new Vector3(0f, 2.4f, -7f));
        rolling.SetActive(false);

        var rivals = new SceneObject("RivalShots");
        gm.rivalsTimeline = rivals;
        gm.rivalsShots = new[]
        {
            Shot("RivalShot0", rivals.Transform, ShotDepth, 2f, new Vector3(-3f, 0.8f, 5f), new Vector3(-1.2f, 1f, 6f)),
            Shot("RivalShot1", rivals.Transform, ShotDepth, 2f, new Vector3(3f, 0.6f, 5f), new Vector3(0.5f, 0.9f, 4.5f)),
            Shot("RivalShot2", rivals.Transform, ShotDepth, 2f, new Vector3(-2f, 2.5f, -4f), new Vector3(2f, 2f, -5f)),
            Shot("RivalShot3", rivals.Transform, ShotDepth, 3f, new Vector3(2.2f, 1.2f, -5f), new Vector3(0f, 1.6f, -5.5f)),
        };
        gm.rivalShake = gm.rivalsShots[3].Transform.GetChild(0);
        rivals.SetActive(false);

        // The hand-over: from beside the car into the chase camera's place behind it.
        var vcamObj = new SceneObject("HandOverCamera");
        var vcam = vcamObj.AddComponent<Camera>();
        vcam.Depth = HandOverDepth;
        vcam.FarClipPlane = FarClipM;
        var shot = vcamObj.AddComponent<CameraShot>();
        shot.positions = new[] { new Vector3(2.6f, 1.6f, -4.2f), new Vector3(0f, 2.2f, -6.5f) };
        shot.lookAt = new Vector3(0f, 0.9f, 0f);
        shot.duration = 2f;
        gm.vcam = shot;
        vcamObj.SetActive(false);
    }

    /// <summary>A shot: a holder that rides on a car, a shake holder and the camera that moves through the keys.</summary>
    static SceneObject Shot(string name, Transform parent, float depth, float duration, params Vector3[] keys)
    {
        var holder = new SceneObject(name, parent);
        var shake = new SceneObject("Shake", holder.Transform);
        var camObj = new SceneObject("Camera", shake.Transform);
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = depth;
        cam.FarClipPlane = FarClipM;
        cam.FieldOfView = 50f;
        var move = camObj.AddComponent<CameraShot>();
        move.positions = keys;
        move.lookAt = new Vector3(0f, 0.7f, 0.3f);
        move.duration = duration;
        // The keys are in the shake holder's frame, so the launch shake moves the view.
        move.follow = shake.Transform;
        camObj.SetActive(false);
        return holder;
    }
}
