using System.Diagnostics;

namespace Game.Tests.Simulation;

/// <summary>
/// The simulate command run as separate processes: a process draws its own hash seed, so runs
/// inside one process cannot show what varies between two of them.
/// </summary>
public class SimulateCommandTests
{
    /// <summary>Long enough for the field to drop onto the grid, start and finish a lap, milliseconds.</summary>
    const int ChildTimeoutMs = 180_000;

    static Process StartRace()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "ten-rivals.dll");
        var host = Environment.ProcessPath;
        if (host == null || !Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) host = "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { game, "simulate", "--track", "forest", "--layout", "0", "--ai", "5", "--laps", "1", "--seed", "3", "--equal" })
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>The printed standings without the wall-clock line, which differs by nature.</summary>
    static string Standings(Process race)
    {
        var output = race.StandardOutput.ReadToEndAsync();
        var errors = race.StandardError.ReadToEndAsync();
        if (!race.WaitForExit(ChildTimeoutMs))
        {
            race.Kill(entireProcessTree: true);
            Assert.Fail("the simulate run did not finish in time");
        }
        race.WaitForExit();
        Assert.True(race.ExitCode == 0, $"simulate failed ({race.ExitCode}): {errors.Result}");
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join('\n', lines.Where(l => !l.Contains(" simulated in ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheSameSeedGivesTheSameTableInSeparateProcesses()
    {
        using var first = StartRace();
        using var second = StartRace();
        var a = Standings(first);
        var b = Standings(second);
        Assert.Contains("yes", a);
        Assert.Equal(a, b);
    }
}
