using Platform.Core;

namespace Platform.Vehicles;

/// <summary>The wheel models the garage and the race can fit, in slot order. One instance holds them for the game.</summary>
public sealed class VehicleWheelSet
{
    /// <summary>One slot: a name and the wheel model template (an inactive object tree).</summary>
    public sealed class Entry
    {
        public string Name { get; set; } = "";
        public SceneObject? Template { get; set; }
    }

    /// <summary>The game's wheel set.</summary>
    public static VehicleWheelSet Instance { get; set; } = new();

    public List<Entry> Wheels { get; } = new();

    /// <summary>The template of slot <paramref name="index"/>, or null when out of range.</summary>
    public SceneObject? TemplateAt(int index) => (uint)index < (uint)Wheels.Count ? Wheels[index].Template : null;
}
