namespace QORA.Game;

/// <summary>
/// The slots of the race components within each phase of a frame (lower first; a component with
/// no slot runs at the engine's default, 0, in the order it was made). One race step:
/// <list type="number">
/// <item>physics step: the AI writes the hub's raw inputs (<see cref="AIDriver"/>), a test scene's
/// override may change them (<see cref="InputOverride"/>), the hub processes them (<see cref="InputHub"/>),
/// the bridge hands them to the vehicle controller (<see cref="Bridge"/>), the vehicle controllers
/// apply them (default), the trackers follow each car along the track (<see cref="Tracker"/>), the
/// camera moves with its target (<see cref="Camera"/>); then the physics world steps;</item>
/// <item>update: the AI, the trackers measure each car's distance along the track, the standings
/// sort the field on those distances (<see cref="Standings"/>), the camera takes its input;</item>
/// <item>late update: the vehicle controllers place their wheel models, then the camera follows
/// the car where it now is.</item>
/// </list>
/// </summary>
public static class RaceExecutionOrder
{
    public const int AIDriver = -300;
    /// <summary>Between the AI and the hub: components that override what the AI wrote (test scenes).</summary>
    public const int InputOverride = -250;
    public const int InputHub = -200;
    public const int Bridge = -100;
    /// <summary>After the vehicle controllers, which run at the default slot.</summary>
    public const int Tracker = 100;
    /// <summary>After the trackers, so a frame's standings use that frame's distances.</summary>
    public const int Standings = 200;
    /// <summary>Last: the camera sees every car where it ends the phase.</summary>
    public const int Camera = 300;
}
