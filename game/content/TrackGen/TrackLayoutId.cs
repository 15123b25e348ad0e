using TenRivals.RaceSession;

namespace TenRivals.Content.TrackGen;

/// <summary>
/// One authored layout. Forest and Snow have one per level (0 to 9) and the catch-up layout (10);
/// Desert and City one per mode slot (0 Sprint, 1 Circuit, 2 TimeTrial, 3 SpeedCam, 4 LapKnockOut,
/// 5 Drift, 8 CatchUp, 9 ChaseRival).
/// </summary>
public readonly record struct TrackLayoutId(TrackType Type, int Layout)
{
    public const int CatchUpLayout = 10;
    public static readonly int[] ModeSlots = { 0, 1, 2, 3, 4, 5, 8, 9 };

    /// <summary>Every layout of the game, in a fixed order.</summary>
    public static IReadOnlyList<TrackLayoutId> All { get; } = BuildAll();

    static TrackLayoutId[] BuildAll()
    {
        var list = new List<TrackLayoutId>();
        foreach (var type in new[] { TrackType.Forest, TrackType.Desert, TrackType.City, TrackType.Snow })
        {
            if (type is TrackType.Forest or TrackType.Snow)
                for (int i = 0; i <= CatchUpLayout; i++) list.Add(new TrackLayoutId(type, i));
            else
                foreach (int slot in ModeSlots) list.Add(new TrackLayoutId(type, slot));
        }
        return list.ToArray();
    }

    public bool IsValid => Type is TrackType.Forest or TrackType.Snow
        ? Layout is >= 0 and <= CatchUpLayout
        : Array.IndexOf(ModeSlots, Layout) >= 0;

    /// <summary>File name of the prepared data, e.g. "forest-03.json".</summary>
    public string FileName => $"{Type.ToString().ToLowerInvariant()}-{Layout:00}.json";

    /// <summary>Seed of the layout's shape; fixed so every run builds the same track.</summary>
    public int Seed => 7919 * ((int)Type + 1) + 104729 * (Layout + 1);

    public override string ToString() => $"{Type} {Layout}";
}
