using Platform.Core;
using QORA.Game;

namespace QORA.AI;

/// <summary>The AI writes the hub's inputs first in every physics step.</summary>
[ExecutionOrder(RaceExecutionOrder.AIDriver)]
public partial class QORACarControllerAI
{
}
