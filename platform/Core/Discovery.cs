using System.Reflection;

namespace Platform.Core;

/// <summary>
/// Marks a static method <c>void Build(Scene scene)</c> as the builder of a test scene that
/// <c>--scene NAME</c> can start. Options of the command line are in <see cref="Engine.Options"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TestSceneAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>
/// Marks a static method <c>int Run(IReadOnlyDictionary&lt;string, string&gt; options)</c> as the
/// benchmark that <c>bench NAME</c> runs; it prints its figures and returns the exit code.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute(string name) : Attribute
{
    public string Name { get; } = name;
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

    static IEnumerable<MethodInfo> Methods<T>(Assembly[] assemblies) where T : Attribute
    {
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (m.IsDefined(typeof(T))) yield return m;
    }
}
