using System.CommandLine;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Platform.Core;

/// <summary>
/// Marks a static method <c>void Build(Scene scene)</c> as the builder of a test scene that
/// <c>--scene NAME</c> can start. Options of the command line are in <see cref="Engine.Options"/>.
/// </summary>
/// <remarks>
/// A scene with options names, in <see cref="Options"/>, a static method of its own class,
/// <c>void DeclareOptions(Command scene)</c>, that adds them (made with <see cref="CommandOptions"/>)
/// and any check across them to the command; the command line then accepts them with that scene
/// only, checks their values before the scene is built and lists them in its help.
/// </remarks>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TestSceneAttribute(string name) : Attribute
{
    public string Name { get; } = name;
    /// <summary>Name of the static method that declares the scene's options, or none.</summary>
    public string? Options { get; init; }
}

/// <summary>
/// Marks a static method <c>int Run(IReadOnlyDictionary&lt;string, string&gt; options)</c> as the
/// benchmark that <c>bench NAME</c> runs; it prints its figures and returns the exit code. Its
/// options are declared as a test scene's are (see <see cref="TestSceneAttribute"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute(string name) : Attribute
{
    public string Name { get; } = name;
    /// <summary>Name of the static method that declares the benchmark's options, or none.</summary>
    public string? Options { get; init; }
}

/// <summary>Finds the test scenes and benchmarks of the given assemblies.</summary>
public static class Discovery
{
    public static IEnumerable<(string name, Action<Scene> build)> TestScenes(params Assembly[] assemblies)
    {
        foreach (var m in Methods<TestSceneAttribute>(assemblies))
        {
            var attr = m.GetCustomAttribute<TestSceneAttribute>()!;
            var build = (Action<Scene>)Delegate.CreateDelegate(typeof(Action<Scene>), m);
            yield return (attr.Name, build);
        }
    }

    public static IEnumerable<(string name, Func<IReadOnlyDictionary<string, string>, int> run)> Benchmarks(params Assembly[] assemblies)
    {
        foreach (var m in Methods<BenchmarkAttribute>(assemblies))
        {
            var attr = m.GetCustomAttribute<BenchmarkAttribute>()!;
            var run = (Func<IReadOnlyDictionary<string, string>, int>)Delegate.CreateDelegate(typeof(Func<IReadOnlyDictionary<string, string>, int>), m);
            yield return (attr.Name, run);
        }
    }

    /// <summary>The option declarations of the test scenes, by scene name (none for a scene without options).</summary>
    public static IEnumerable<(string name, Action<Command>? declare)> TestSceneOptions(params Assembly[] assemblies)
    {
        foreach (var m in Methods<TestSceneAttribute>(assemblies))
        {
            var attr = m.GetCustomAttribute<TestSceneAttribute>()!;
            yield return (attr.Name, Declarer(m, attr.Options));
        }
    }

    /// <summary>The option declarations of the benchmarks, by benchmark name (none for a benchmark without options).</summary>
    public static IEnumerable<(string name, Action<Command>? declare)> BenchmarkOptions(params Assembly[] assemblies)
    {
        foreach (var m in Methods<BenchmarkAttribute>(assemblies))
        {
            var attr = m.GetCustomAttribute<BenchmarkAttribute>()!;
            yield return (attr.Name, Declarer(m, attr.Options));
        }
    }

    static Action<Command>? Declarer(MethodInfo marked, string? name)
    {
        if (name == null) return null;
        var m = marked.DeclaringType!.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(Command) })
            ?? throw new InvalidOperationException($"{marked.DeclaringType!.Name} has no static method {name}(Command) to declare its options");
        return (Action<Command>)Delegate.CreateDelegate(typeof(Action<Command>), m);
    }

    static IEnumerable<MethodInfo> Methods<T>(Assembly[] assemblies) where T : Attribute
    {
        foreach (var a in assemblies)
            foreach (var m in Marked(a))
                if (m.IsDefined(typeof(T))) yield return m;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, MethodInfo[]> marked = new();

    /// <summary>
    /// The marked methods of an assembly, in declaration order, found once per process: a start
    /// asks for the scenes, their options and the benchmarks'. They are looked up in the assembly's
    /// table of attributes: a walk over every method of every type took tens of milliseconds.
    /// </summary>
    static MethodInfo[] Marked(Assembly assembly) => marked.GetOrAdd(assembly, static a => MarkedFromMetadata(a) ?? MarkedByReflection(a));

    internal static MethodInfo[] MarkedByReflection(Assembly a)
    {
        var found = new List<MethodInfo>();
        foreach (var t in a.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (IsMarked(m)) found.Add(m);
        return found.ToArray();
    }

    static bool IsMarked(MethodInfo m) => m.IsDefined(typeof(TestSceneAttribute)) || m.IsDefined(typeof(BenchmarkAttribute));

    /// <summary>The static methods carrying an attribute named as ours, in the order of the method table; none where the file cannot be read.</summary>
    internal static MethodInfo[]? MarkedFromMetadata(Assembly a)
    {
        string path = a.Location;
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            using var stream = File.OpenRead(path);
            using var pe = new PEReader(stream);
            var md = pe.GetMetadataReader();
            var tokens = new List<int>();
            foreach (var h in md.CustomAttributes)
            {
                var attribute = md.GetCustomAttribute(h);
                if (attribute.Parent.Kind == HandleKind.MethodDefinition && NamesMarker(md, attribute.Constructor))
                    tokens.Add(MetadataTokens.GetToken(attribute.Parent));
            }
            tokens.Sort();
            var found = new List<MethodInfo>(tokens.Count);
            int last = 0;
            foreach (int token in tokens)
            {
                if (token == last) continue;
                last = token;
                if (a.ManifestModule.ResolveMethod(token) is MethodInfo { IsStatic: true } m && IsMarked(m)) found.Add(m);
            }
            return found.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    static bool NamesMarker(MetadataReader md, EntityHandle constructor)
    {
        StringHandle name, space;
        if (constructor.Kind == HandleKind.MethodDefinition)
        {
            var type = md.GetTypeDefinition(md.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType());
            (name, space) = (type.Name, type.Namespace);
        }
        else if (constructor.Kind == HandleKind.MemberReference && md.GetMemberReference((MemberReferenceHandle)constructor).Parent is { Kind: HandleKind.TypeReference } parent)
        {
            var type = md.GetTypeReference((TypeReferenceHandle)parent);
            (name, space) = (type.Name, type.Namespace);
        }
        else return false;
        return md.StringComparer.Equals(space, typeof(TestSceneAttribute).Namespace!)
            && (md.StringComparer.Equals(name, nameof(TestSceneAttribute)) || md.StringComparer.Equals(name, nameof(BenchmarkAttribute)));
    }
}
