namespace Platform.Core;

/// <summary>
/// Runs the physics-step calls of several behaviours at once in place of one by one: the engine
/// hands it the members that stand next to one another in the step's order and would be called,
/// in that order. One per engine and kind (see <see cref="Engine.Batch{T}"/>).
/// </summary>
public abstract class FixedStepBatch
{
    internal readonly List<Behaviour> Members = new();

    /// <summary>
    /// Does the step of <paramref name="members"/>, with the same effect as calling their
    /// FixedUpdate in this order; reports a member's fault through <see cref="Engine.ReportException"/>
    /// and goes on with the others.
    /// </summary>
    protected internal abstract void Run(List<Behaviour> members);

    /// <summary>The members' FixedUpdate one by one, each behind the engine's guard, as without a batch.</summary>
    protected static void RunEach(Engine engine, List<Behaviour> members)
    {
        for (int i = 0; i < members.Count; i++)
        {
            var b = members[i];
            try { b.FixedUpdate(); }
            catch (Exception ex) when (ex is not InvalidDataException) { engine.ReportException(ex, b, "FixedUpdate"); }
        }
    }
}
