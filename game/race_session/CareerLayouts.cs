using TenRivals.Content.TrackGen;

namespace TenRivals.RaceSession;

/// <summary>
/// Which prepared layout a level races on: Forest and Snow have one layout per level and their own
/// catch-up layout; Desert and City one layout per mode slot.
/// </summary>
public static class CareerLayouts
{
    /// <summary>Desert/City layout slot of each mode, by <see cref="LevelType"/> value.</summary>
    static readonly int[] SlotByMode = { 0, 1, 2, 3, 4, 5, 9, 8 };

    /// <summary>The slot of <paramref name="mode"/> on a Desert or City track.</summary>
    public static int SlotOf(LevelType mode) => SlotByMode[(int)mode];

    /// <summary>The layout of level <paramref name="levelNumber"/> (1-10, clamped) of this track type and mode.</summary>
    public static TrackLayoutId LayoutFor(TrackType type, LevelType mode, int levelNumber)
    {
        if (type is TrackType.Forest or TrackType.Snow)
        {
            if (mode == LevelType.CatchUp) return new TrackLayoutId(type, TrackLayoutId.CatchUpLayout);
            return new TrackLayoutId(type, Math.Clamp(levelNumber - 1, 0, TrackLayoutId.CatchUpLayout - 1));
        }
        return new TrackLayoutId(type, SlotOf(mode));
    }
}
