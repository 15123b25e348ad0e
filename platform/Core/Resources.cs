namespace Platform.Core;

/// <summary>
/// The project's resource store: templates and assets by path ("Cars/Car0"). Content registers
/// factories at start-up; a resource is made on first load and kept until unloaded.
/// </summary>
public static class Resources
{
    static readonly object gate = new();
    static readonly Dictionary<string, Func<object>> factories = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<string, object> loaded = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Registers a resource made on first use.</summary>
    public static void Register(string path, Func<object> factory)
    {
        lock (gate) { factories[Normalize(path)] = factory; loaded.Remove(Normalize(path)); }
    }

    /// <summary>Registers an existing resource.</summary>
    public static void Register(string path, object asset)
    {
        lock (gate) { factories[Normalize(path)] = () => asset; loaded[Normalize(path)] = asset; }
    }

    public static bool Exists(string path) { lock (gate) return factories.ContainsKey(Normalize(path)); }

    /// <summary>The resource at <paramref name="path"/> as a T, or null when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        Func<object>? factory;
        lock (gate)
        {
            if (loaded.TryGetValue(key, out var have)) return have as T;
            if (!factories.TryGetValue(key, out factory)) return null;
        }
        var made = factory();
        lock (gate) loaded[key] = made;
        return made as T;
    }

    /// <summary>Every resource of type T directly in <paramref name="folder"/> or below it, ordered by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder);
        if (prefix.Length > 0) prefix += "/";
        string[] paths;
        lock (gate) paths = factories.Keys.Where(k => k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)).OrderBy(k => k, StringComparer.Ordinal).ToArray();
        var list = new List<T>();
        foreach (var p in paths) if (Load<T>(p) is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Drops the made resources; they are made again when next loaded.</summary>
    public static void UnloadUnusedAssets()
    {
        lock (gate) loaded.Clear();
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
