namespace QORA.Game;

/// <summary>
/// Order of the race components within each phase (lower first; the engine's default is 0). In a
/// physics step the AI writes the hub's raw inputs, the hub processes them, and the bridge hands
/// them to the vehicle controller, which runs after all three at the default order.
/// </summary>
public static class RaceExecutionOrder
{
    public const int AIDriver = -300;
    /// <summary>Between the AI and the hub: components that override what the AI wrote (test scenes).</summary>
    public const int InputOverride = -250;
    public const int InputHub = -200;
    public const int Bridge = -100;
}
