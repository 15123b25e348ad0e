using System.Collections;
using Platform.Core;

namespace TenRivals.Content.CarTemplates;

/// <summary>The garage's car templates by car index, each built the first time it is asked for.</summary>
public sealed class CarTemplateList : IReadOnlyList<SceneObject>
{
    public static CarTemplateList Instance { get; } = new();

    public SceneObject this[int index] => CarTemplates.Load(index);
    public int Count => CarTemplates.Count;

    public IEnumerator<SceneObject> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
