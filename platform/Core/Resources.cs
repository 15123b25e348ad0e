namespace Platform.Core;

/// <summary>
/// The project's resource store: templates and assets by path ("Cars/Car0"). Content registers
/// factories at start-up, once per process; a resource is made on its first load in each engine
/// and kept until unloaded, so a template one engine changes (a car given its garage stats) is
/// never the template another engine clones.
/// </summary>
public static class Resources
{
    static readonly object gate = new();
    static readonly Dictionary<string, (Func<object> make, int version)> factories = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>What was made with no engine running on the thread.</summary>
    static readonly Dictionary<string, (object asset, int version)> detached = new(StringComparer.OrdinalIgnoreCase);
    static int versions;

    static Dictionary<string, (object asset, int version)> Loaded => Engine.Current?.LoadedResources ?? detached;

    /// <summary>Registers a resource made on first use; one made from an earlier registration is made again.</summary>
    public static void Register(string path, Func<object> factory)
    {
        lock (gate) factories[Normalize(path)] = (factory, ++versions);
    }

    /// <summary>Registers an existing resource, the same object for every engine.</summary>
    public static void Register(string path, object asset) => Register(path, () => asset);

    public static bool Exists(string path) { lock (gate) return factories.ContainsKey(Normalize(path)); }

    /// <summary>The resource at <paramref name="path"/> as a T, or null when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        (Func<object> make, int version) factory;
        var loaded = Loaded;
        lock (gate)
        {
            if (!factories.TryGetValue(key, out factory)) return null;
            if (loaded.TryGetValue(key, out var have) && have.version == factory.version) return have.asset as T;
        }
        var made = factory.make();
        lock (gate) loaded[key] = (made, factory.version);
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

    /// <summary>Drops the resources this engine made; they are made again when next loaded.</summary>
    public static void UnloadUnusedAssets()
    {
        var loaded = Loaded;
        lock (gate) loaded.Clear();
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
