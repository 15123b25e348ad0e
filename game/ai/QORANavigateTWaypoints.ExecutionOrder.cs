using Platform.Core;
using QORA.Game;

namespace QORA.AI;

/// <summary>The tracker follows its car after the vehicle controllers have moved it.</summary>
[ExecutionOrder(RaceExecutionOrder.Tracker)]
public partial class QORANavigateTWaypoints
{
}
