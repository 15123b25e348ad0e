/*
 * Sets up the ground, lighting and effects controls of the model test in two steps around the
 * creation of the car. PrepareEffects runs first, changes the scene that is already built and
 * returns the skid-mark manager; AddEffects runs once the car and its hub exist and gives the same
 * options to a ModelTestEffects panel. Both read the night and surface options for themselves, so
 * a changed default must be changed in both.
 */
using System.CommandLine;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.Game;
using TenRivals.CarPhysics;
using TenRivals.Content.CarTemplates;
using TenRivals.RaceSession;

namespace TenRivals.Scenes.Test;

/// <summary>The model-test scene's effects: the skid-mark manager, the ground's surface, night, the stunt driver and the effects keys.</summary>
public static partial class ModelTestScene
{
    static readonly string[] Surfaces = { "track", "grass", "sand" };
    static readonly Color SandColor = new(0.78f, 0.68f, 0.48f);

    static void DeclareEffectOptions(Command command)
    {
        command.Options.Add(CommandOptions.Choice("--surface", "what the ground is made of under the car (track by default)", Surfaces));
        command.Options.Add(CommandOptions.Flag("--night", "night lighting, headlights on"));
        command.Options.Add(CommandOptions.Flag("--stunts", "a scripted driver spins the wheels, slides, burns nitro and brakes hard, for looking at the tyre effects and flames"));
        command.Options.Add(CommandOptions.Int("--dents", "dents the car this many times at the start (as the K key does)", min: 0, max: 50, defaultValue: 0));
        command.Options.Add(CommandOptions.Flag("--cockpit", "the camera sits in the driver's seat, looking at the steering wheel"));
    }

    /// <summary>Before the car: the skid-mark manager it finds when created, the ground's material, the lighting.</summary>
    static QORASkidmarks PrepareEffects(Scene scene, IReadOnlyDictionary<string, string> options, Light sun)
    {
        // Created before anything else here, and the car must be created later still, because it
        // looks for the manager at that moment.
        var skid = OwnModelEffects.CreateSkidmarks();
        string surface = options.TryGetValue("surface", out var s) ? s : "track";
        // Track, or an unknown name, gives null, and the ground, road and grass then stay as they
        // are.
        var material = surface switch { "grass" => OwnModelEffects.Grass, "sand" => OwnModelEffects.Sand, _ => null };
        if (material != null)
        {
            // The road is only paint on the ground: off it goes, and sand takes the grass's colour.
            foreach (var root in scene.Roots)
                for (int i = 0; i < root.Transform.ChildCount; i++)
                {
                    // Looks at direct children of the scene's roots and matches them by name, so
                    // renaming or nesting a ground object deeper would leave it unchanged.
                    var o = root.Transform.GetChild(i).SceneObject;
                    if (o.Name == "Ground Tile" && o.GetComponent<BoxCollider>() is { } tile) tile.Material = material;
                    else if (o.Name == "Road") o.SetActive(false);
                    else if (o.Name == "Grass" && material == OwnModelEffects.Sand && o.GetComponent<MeshRenderer>()?.Material is { } look) look.Color = SandColor;
                }
        }
        // The panel applies the lighting again in its Start, from the same option, so the two
        // agree until N is pressed.
        DayNightLighting.Apply(scene, sun, options.ContainsKey("night"));
        return skid;
    }

    /// <summary>After the car: the effects keys and panel, and the stunt driver when asked for.</summary>
    static void AddEffects(SceneObject car, QORACarControllInput hub, IReadOnlyDictionary<string, string> options, Light sun)
    {
        // The panel lives on an object of its own, so the car reaches it through the hub set here.
        var panel = new SceneObject("Effects Panel").AddComponent<ModelTestEffects>();
        panel.hub = hub;
        panel.sun = sun;
        panel.night = options.ContainsKey("night");
        panel.surface = options.TryGetValue("surface", out var s) ? s : "track";
        // Without the option this is 0 and the panel's loop of starting dents does nothing.
        panel.startDents = SceneOptions.Int(options, "dents", 0);
        panel.cockpit = options.ContainsKey("cockpit");
        if (!options.ContainsKey("stunts")) return;
        // The stunt driver needs the hub to itself. ModelTestDriver writes steering, throttle and
        // brake in its FixedUpdate, so left enabled it would overwrite the script's inputs; the
        // player's controls are disabled as well.
        hub.carPilot = false;
        var controls = car.GetComponent<QORAPlayerControls>();
        if (controls != null) controls.Enabled = false;
        var autodrive = car.GetComponent<ModelTestDriver>();
        if (autodrive != null) autodrive.Enabled = false;
        car.AddComponent<ModelTestStunts>().hub = hub;
    }
}
