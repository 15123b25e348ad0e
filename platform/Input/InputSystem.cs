using Platform.Core;

namespace Platform.Input;

/// <summary>
/// Reads the device at the start of every frame, before the physics steps, so a key pressed since
/// the last frame shows as pressed for the whole frame (in FixedUpdate and Update alike), then
/// updates the named axes in real time.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public override SystemSlot Slot => SystemSlot.Input;

    readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);

    public IInputDevice Device { get; set; }
    public InputState State { get; } = new();

    public InputSystem(IInputDevice device)
    {
        Device = device;
        AddDefaultAxes();
    }

    /// <summary>The scripted device when this system runs on one (headless hosts), else null.</summary>
    public ScriptedInputDevice? Scripted => Device as ScriptedInputDevice;

    public IReadOnlyCollection<InputAxis> Axes => axes.Values;

    /// <summary>Adds or replaces a named axis.</summary>
    public InputAxis AddAxis(InputAxis axis)
    {
        axes[axis.Name] = axis;
        return axis;
    }

    public InputAxis? FindAxis(string name) => axes.TryGetValue(name, out var a) ? a : null;

    /// <summary>The axis of that name; logs once and returns null for an unknown name.</summary>
    internal InputAxis? AxisOrWarn(string name)
    {
        if (axes.TryGetValue(name, out var a)) return a;
        if (warnedNames.Add(name)) Log.Warning($"Input axis '{name}' is not set up");
        return null;
    }

    public override void BeginFrame()
    {
        State.BeginFrame();
        Device.Poll(State);
        float dt = Engine.Clock.UnscaledDeltaTime;
        foreach (var axis in axes.Values) axis.Update(State, dt);
    }

    void AddDefaultAxes()
    {
        AddAxis(new InputAxis("Horizontal")
        {
            PositiveKey = Key.RightArrow, NegativeKey = Key.LeftArrow,
            AltPositiveKey = Key.D, AltNegativeKey = Key.A,
            GamepadAxis = GamepadAxis.LeftX,
        });
        AddAxis(new InputAxis("Vertical")
        {
            PositiveKey = Key.UpArrow, NegativeKey = Key.DownArrow,
            AltPositiveKey = Key.W, AltNegativeKey = Key.S,
            GamepadAxis = GamepadAxis.LeftY,
        });
        AddAxis(new InputAxis("Submit") { PositiveKey = Key.Enter, AltPositiveKey = Key.Space, PositiveButton = GamepadButton.South });
        AddAxis(new InputAxis("Cancel") { PositiveKey = Key.Escape, PositiveButton = GamepadButton.East });
    }
}
