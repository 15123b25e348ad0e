using Platform.Core;
using QORA.Game;

namespace QORA.Camara;

/// <summary>
/// The race camera. This file holds the race-wide preview switch that the race settings set; the
/// camera itself (views, targets, preview fly-over) is added by its own files.
/// </summary>
public partial class QORACarCamera : Behaviour
{
    sealed class Shared
    {
        public bool initialView = true;
    }

    /// <summary>The preview fly-over before the start is on (race-wide).</summary>
    public static bool initialView { get => RaceWide<Shared>.Value.initialView; set => RaceWide<Shared>.Value.initialView = value; }
    public static bool InitialView { get => initialView; set => initialView = value; }
    public static void SetInitialView(bool value) => initialView = value;
    public static bool GetInitialView() => initialView;
}
