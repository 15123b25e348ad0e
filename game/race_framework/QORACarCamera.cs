using Platform.Core;
using QORA.Game;

namespace QORA.Camara;

/// <summary>
/// The race camera: follows one car at a time through the view mounts every car carries (chase,
/// side, fixed), or from the roadside poles of the track; before the start it can fly along the
/// racing line and then starts the countdown. It is the one component that names the followed car
/// (<see cref="QORAStatistics.CurrentCar"/>). This file holds the race-wide preview switch; the
/// settings, the car list and views, the preview and the motion live in their own files.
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
