using System.CommandLine;
using Platform.Core;

namespace TenRivals.Bench;

/// <summary>
/// The bench command: <c>bench NAME [options]</c> runs one benchmark of the engine layer or the
/// game, found by its <see cref="BenchmarkAttribute"/>, with the options that benchmark declares.
/// </summary>
public static class BenchCommand
{
    public static Command Create()
    {
        var bench = new Command("bench", "run the benchmark NAME and print its figures");
        var assemblies = new[] { typeof(Engine).Assembly, typeof(BenchCommand).Assembly };
        var declarations = Discovery.BenchmarkOptions(assemblies).ToDictionary(b => b.name, b => b.declare);
        var names = new List<string>();
        foreach (var (name, run) in Discovery.Benchmarks(assemblies).OrderBy(b => b.name, StringComparer.Ordinal))
        {
            var command = new Command(name, $"the {name} benchmark");
            declarations.GetValueOrDefault(name)?.Invoke(command);
            command.SetAction(r => run(CommandOptions.Given(r)));
            bench.Subcommands.Add(command);
            names.Add(name);
        }
        bench.SetAction(_ =>
        {
            Console.Error.WriteLine($"error: bench needs a benchmark name (available: {string.Join(", ", names)})");
            return 2;
        });
        return bench;
    }
}
