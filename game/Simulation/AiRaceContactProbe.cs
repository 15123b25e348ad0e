using Platform.Core;
using Platform.Physics;

namespace TenRivals.Simulation;

/// <summary>Reports the contacts of one car of an ai-race to the race's incident count.</summary>
public sealed class AiRaceContactProbe : Behaviour
{
    public AiRaceIncidents? incidents;
    public int index;

    protected override void OnCollisionEnter(Collision collision) => incidents?.Touch(index, collision);
    protected override void OnCollisionStay(Collision collision) => incidents?.Touch(index, collision);
}
