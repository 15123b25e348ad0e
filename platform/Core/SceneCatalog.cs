namespace Platform.Core;

/// <summary>Maps build indices and names to the builders that fill a fresh scene.</summary>
public sealed class SceneCatalog
{
    public sealed record Entry(int BuildIndex, string Name, Action<Scene> Build);

    readonly List<Entry> entries = new();

    /// <summary>Adds a scene; test scenes use build index -1 and are found by name only.</summary>
    public SceneCatalog Add(int buildIndex, string name, Action<Scene> build)
    {
        entries.RemoveAll(e => e.Name == name || (buildIndex >= 0 && e.BuildIndex == buildIndex));
        entries.Add(new Entry(buildIndex, name, build));
        return this;
    }

    public Entry? Find(string name)
    {
        foreach (var e in entries) if (string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }

    public Entry? Find(int buildIndex)
    {
        foreach (var e in entries) if (buildIndex >= 0 && e.BuildIndex == buildIndex) return e;
        return null;
    }

    public IReadOnlyList<Entry> Entries => entries;
}

/// <summary>The progress of an asynchronous scene load. Progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneCatalog.Entry Entry { get; }
    internal SceneLoadOperation(SceneCatalog.Entry entry) { Entry = entry; }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the load holds at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>Raised once the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted()
    {
        try { Completed?.Invoke(this); }
        catch (Exception ex) when (ex is not InvalidDataException) { Log.Exception(ex, $"Completed handler of the load of scene '{Entry.Name}'"); }
    }
}
