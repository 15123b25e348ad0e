using Platform.Core;

namespace QORA.Game;

/// <summary>The standings sort the field after the trackers have measured it.</summary>
[ExecutionOrder(RaceExecutionOrder.Standings)]
public partial class QORAStatistics
{
}
