namespace QORA.AI;

/// <summary>
/// An obstacle the AI has in range this step; its measurements are added by the obstacle files.
/// </summary>
public partial class QORAobstaclesInRange
{
}
