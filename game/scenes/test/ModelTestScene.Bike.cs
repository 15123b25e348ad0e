/*
 * Declares the handling options and builds the vehicle they describe. The options are looked up by
 * name without the leading dashes, and a flag counts as set when its key is present, whatever its
 * value.
 */
using System.CommandLine;
using Platform.Core;
using TenRivals.CarPhysics;
using TenRivals.Content.CarTemplates;

namespace TenRivals.Scenes.Test;

public static partial class ModelTestScene
{
    static void DeclareHandlingOptions(Command command)
    {
        command.Options.Add(CommandOptions.Flag("--bike", "a two-wheeled machine that leans into its steering instead of the car"));
        command.Options.Add(CommandOptions.Flag("--drift", "the drift assistant helps the car hold its slides"));
        command.Options.Add(CommandOptions.Flag("--debug", "start with the tuning aids shown: the per-wheel window and the force lines (F4 toggles)"));
    }

    /// <summary>The car of <paramref name="index"/>, or the bike with --bike; --drift adds the drift assistant.</summary>
    static SceneObject CreateVehicle(IReadOnlyDictionary<string, string> options, int index)
    {
        // The bike ignores the car index; both kinds are placed at the same Start.
        var vehicle = options.ContainsKey("bike")
            ? OwnModelBike.Build(Start)
            : SceneObject.Instantiate(CarTemplates.LoadOwnModel(index), Start, System.Numerics.Quaternion.Identity);
        if (options.ContainsKey("drift")) vehicle.AddComponent<QORADriftAssistant>();
        // Added with or without --debug, so F4 works either way; the flag sets just the state at
        // the start.
        vehicle.AddComponent<ModelTestDebugToggle>().startOn = options.ContainsKey("debug");
        return vehicle;
    }
}
