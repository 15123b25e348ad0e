using Platform.Core;
using QORA.Game;

namespace QORA.Camara;

/// <summary>The race camera moves after every car has.</summary>
[ExecutionOrder(RaceExecutionOrder.Camera)]
public partial class QORACarCamera
{
}
