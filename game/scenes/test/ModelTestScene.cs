using TenRivals.RaceSession;
using System.CommandLine;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;
using TenRivals.CarPhysics;
using TenRivals.Content.CarTemplates;

namespace TenRivals.Scenes.Test;

/// <summary>
/// One own-model car to drive round the vehicle test road: arrows to drive and steer, Space for
/// the handbrake, A/Z to shift, S for the clutch, Left Ctrl for nitro, or a gamepad (left stick,
/// triggers, shoulders to shift, south button for the handbrake). The HUD shows speed, gear, engine
/// speed, clutch and each wheel's slip; R puts the car back on the start line. Options: --car N,
/// --simple (the one-body model), --autodrive (a scripted driver takes the car round, for looking
/// at it in headless or screenshot runs), --auto-throttle (the throttle held open).
/// </summary>
public static partial class ModelTestScene
{
    const int DefaultCar = 9;
    static readonly Vector3 Start = new(0f, 0.05f, 10f);

    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Int("--car", "the car model", min: 0, max: CarTemplates.Count - 1, defaultValue: DefaultCar));
        command.Options.Add(CommandOptions.Flag("--simple", "the car runs the simple one-body model instead of its wheels"));
        command.Options.Add(CommandOptions.Flag("--autodrive", "a scripted driver takes the car round the road"));
        command.Options.Add(CommandOptions.Flag("--auto-throttle", "the car holds its throttle open; the player steers and brakes"));
        DeclareEffectOptions(command);
        DeclareDrivingAidOptions(command);
    }

    [TestScene("model-test", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        var options = scene.Engine.Options;
        var light = VehicleTestTrack.Daylight(scene);
        VehicleTestTrack.Build(withVisuals: true);
        PrepareEffects(scene, options, light);

        int index = Math.Clamp(SceneOptions.Int(options, "car", DefaultCar), 0, CarTemplates.Count - 1);
        var car = CreateVehicle(options, index);
        car.Tag = "Player";
        // No race here: the AI driver and the waypoint tracker have nothing to follow.
        var ai = car.GetComponent<QORACarControllerAI>();
        if (ai != null) ai.Enabled = false;
        var tracker = car.GetComponent<QORANavigateTWaypoints>();
        if (tracker != null) tracker.Enabled = false;
        var hub = car.GetComponent<QORACarControllInput>()!;
        hub.startEngine = true;
        if (options.ContainsKey("simple")) AddSimpleModel(car, hub);

        if (options.ContainsKey("autodrive"))
        {
            hub.carPilot = false;
            car.AddComponent<ModelTestDriver>().hub = hub;
        }
        else
        {
            hub.carPilot = true;
            OwnModelInputAxes.Ensure();
            var controls = car.AddComponent<QORAPlayerControls>();
            controls.controlType = Input.GamepadConnected ? QORAPlayerControls.ControlType.Analogue : QORAPlayerControls.ControlType.Keyboard;
            // Triggers rest at 0 and run to 1.
            controls.combinedAxisPedals = true;
            if (options.ContainsKey("auto-throttle")) car.AddComponent<AutoThrottle>();
            AddOnScreenControls(controls, options);
        }

        AddEffects(car, hub, options, light);

        var camObj = new SceneObject("Chase Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = 1500f;
        camObj.AddComponent<ModelTestCamera>().target = car.Transform;
        camObj.AddComponent<AudioListener>();

        var hud = new SceneObject("Model HUD").AddComponent<ModelTestHud>();
        hud.hub = hub;
        hud.simple = options.ContainsKey("simple");
        hud.start = Start;
    }

    /// <summary>
    /// The one-body model: with its wheels off the car rides on four frictionless supports (the
    /// engine's wheel colliders with no tyre grip; the model's own forces give the car its grip),
    /// over a ground trigger under its floor.
    /// </summary>
    static void AddSimpleModel(SceneObject car, QORACarControllInput hub)
    {
        var body = car.GetComponent<RigidBody>()!;
        var none = new WheelFrictionCurve(0f, 0f, 0f, 0f, 0f);
        foreach (var w in hub.wheels ?? Array.Empty<QORAWheel>())
        {
            var support = new SceneObject(w.wheelPosition + " Support", car.Transform);
            support.Transform.LocalPosition = w.Transform.LocalPosition;
            var collider = support.AddComponent<WheelCollider>();
            collider.Radius = w.radius;
            collider.SuspensionDistance = w.suspensionTravel;
            collider.SuspensionSpring = new JointSpring(body.Mass * 9.81f / 4f / (0.5f * w.suspensionTravel), body.Mass * 2f, 0.5f);
            collider.ForwardFriction = none;
            collider.SidewaysFriction = none;
        }
        var simple = car.AddComponent<QORASimplePhysics>();
        var wheels = hub.wheels;
        if (wheels != null && wheels.Length > 0) simple.wheelRadius = wheels[0].radius;
        var check = new SceneObject("GroundCheck", car.Transform);
        check.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var box = check.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.4f, 0.4f, 3.2f);
        check.AddComponent<QORAGroundCheck>().groundLayers = Physics.AllLayers;
    }
}
