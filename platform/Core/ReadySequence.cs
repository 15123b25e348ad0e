using System.Collections;

namespace Platform.Core;

/// <summary>
/// A step sequence made ahead, while a scene is set up, for a moment that comes once in the middle
/// of play: the iterator object is made then, so starting it allocates nothing. An iterator body
/// only runs from its first step, so making it early changes nothing it reads. It is handed out
/// once; a later start makes a fresh one (<c>RunSequence(ready.Take() ?? Routine())</c>).
/// </summary>
public struct ReadySequence
{
    IEnumerator? ready;

    public readonly bool IsReady => ready != null;

    /// <summary>Keeps <paramref name="routine"/> for the next <see cref="Take"/>, unless one is kept already.</summary>
    public void Prepare(IEnumerator routine) => ready ??= routine;

    /// <summary>The prepared iterator, once; null when none is kept.</summary>
    public IEnumerator? Take()
    {
        var r = ready;
        ready = null;
        return r;
    }
}
