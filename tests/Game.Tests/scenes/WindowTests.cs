using System.Diagnostics;
using Xunit.Abstractions;

namespace Game.Tests.Scenes;

/// <summary>
/// Runs the game in a real window (under Xvfb when there is no display) and checks its
/// screenshot. Without any X server the test fails when CI=true and passes quietly otherwise.
/// </summary>
public class WindowTests(ITestOutputHelper output)
{
    const int Frames = 30;
    const int WindowWidth = 1280, WindowHeight = 720;
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void StartSceneRendersAWindowSizedPictureThatIsNotBlank()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tr-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var png = Path.Combine(dir, "start.png");
            var psi = GameProcess(png, Path.Combine(dir, "data"));
            if (psi == null)
            {
                const string why = "no X display and no xvfb-run: the window test needs one of them";
                Assert.False(Environment.GetEnvironmentVariable("CI") == "true", why);
                output.WriteLine("skipped: " + why);
                return;
            }
            var (code, log) = Run(psi);
            Assert.True(code == 0, $"the game exited with {code}:\n{log}");
            Assert.True(File.Exists(png), $"no screenshot was written:\n{log}");
            var image = PngImage.Read(png);
            Assert.Equal((WindowWidth, WindowHeight), (image.Width, image.Height));
            Assert.True(image.DistinctColours() > 50, $"the picture is nearly uniform ({image.DistinctColours()} colours)");
            // The sky at the top is bluer than it is red; the turning box in the middle is red.
            var sky = image.At(WindowWidth / 2, 5);
            Assert.True(sky.b > sky.r, $"sky colour {sky}");
            var box = image.At(WindowWidth / 2, WindowHeight / 2);
            Assert.True(box.r > box.g + 60 && box.r > box.b + 60, $"box colour {box}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static ProcessStartInfo? GameProcess(string png, string dataDir)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string game = Path.Combine(AppContext.BaseDirectory, "ten-rivals.dll");
        string[] gameArgs = { game, "--screenshot", png, "--frames", Frames.ToString(), "--data-dir", dataDir };
        ProcessStartInfo psi;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi = new ProcessStartInfo(dotnet);
        }
        else
        {
            var xvfbRun = FindOnPath("xvfb-run");
            if (xvfbRun == null) return null;
            psi = new ProcessStartInfo(xvfbRun);
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", dotnet }) psi.ArgumentList.Add(a);
        }
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.RedirectStandardInput = true;
        return psi;
    }

    static (int code, string log) Run(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"timed out after {Timeout.TotalSeconds} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
