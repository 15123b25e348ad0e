using System.Diagnostics;
using Xunit.Abstractions;

namespace Game.Tests.Scenes;

/// <summary>
/// Runs the game in a real window (on a private Xvfb server when there is no display) and checks
/// its screenshot. Without any X server the test fails when CI=true and passes quietly otherwise.
/// </summary>
public class WindowTests(ITestOutputHelper output)
{
    const int Frames = 30;
    const int WindowWidth = 1280, WindowHeight = 720;
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    const string Screen = "1920x1080x24";

    [Fact]
    public void StartSceneRendersAWindowSizedPictureThatIsNotBlank()
    {
        var image = Shoot(scene: null);
        if (image == null) return;
        Assert.Equal((WindowWidth, WindowHeight), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 50, $"the picture is nearly uniform ({image.DistinctColours()} colours)");
    }

    // The render-test scene is laid out for this check: each shape in its own colour at a known
    // place, the sun coming from the upper left. A mirrored or inside-out view fails it.
    [Fact]
    public void RenderTestShowsEachShapeInItsColourLitFromTheSunsSide()
    {
        var image = Shoot("render-test");
        if (image == null) return;
        var sphere = image.At(532, 360);
        Assert.True(sphere.b > sphere.r + 60, $"the blue sphere is at the centre-left, got {sphere}");
        var cylinder = image.At(752, 280);
        Assert.True(cylinder.r > 180 && cylinder.g > 180 && cylinder.b < 120, $"the yellow cylinder is right of centre, got {cylinder}");
        var capsule = image.At(970, 320);
        Assert.True(capsule.g > capsule.r + 60, $"the green capsule is on the right, got {capsule}");
        var lit = image.At(520, 345);
        var shaded = image.At(545, 375);
        Assert.True(lit.r + lit.g + lit.b > shaded.r + shaded.g + shaded.b + 60, $"the sphere is brighter toward the sun: {lit} vs {shaded}");
    }

    // The window library crashes inside the driver when the display gives no OpenGL context; the
    // game must find that out first and say so.
    [Fact]
    public void ADisplayWithoutOpenGlEndsWithAMessageNotACrash()
    {
        using var server = XServer.Start(Screen, "-extension", "GLX");
        if (server == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "no Xvfb for the window test");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "tr-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, log) = Run(GameProcess(Path.Combine(dir, "shot.png"), Path.Combine(dir, "data"), null, server.Display));
            Assert.True(code == 1, $"the game should stop with exit code 1, not {code}:\n{log}");
            Assert.Contains("no OpenGL context", log);
            Assert.Contains("trying once more", log);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AFirstStartSavesTheQualityPickedForTheRenderer()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tr-window-" + Guid.NewGuid().ToString("N"));
        using var server = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? XServer.Start(Screen) : null;
        string? display = server?.Display ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "no X display and no Xvfb for the window test");
            return;
        }
        try
        {
            var data = Path.Combine(dir, "data");
            // A test scene: the boot scene wipes the preferences of a player who has not played yet.
            var (code, log) = Run(GameProcess(Path.Combine(dir, "shot.png"), data, "render-test", display));
            Assert.True(code == 0, $"the game exited with {code}:\n{log}");
            var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
            Assert.Contains("\"QualitySetting\"", prefs);
            Assert.Contains("median frame time", log);
            Assert.Contains("waiting on the driver", log);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The screenshot of a scene (scene 0 when null), or null when no X server can be had outside CI.</summary>
    PngImage? Shoot(string? scene)
    {
        // A display that goes away under the game (a busy machine, another server's clean-up) is
        // retried once on a fresh server; a second failure is real.
        for (int attempt = 1; ; attempt++)
        {
            var image = TryShoot(scene, out bool displayLost);
            if (!displayLost || attempt == 2) return image;
            output.WriteLine("the X display was lost; trying once more");
        }
    }

    PngImage? TryShoot(string? scene, out bool displayLost)
    {
        displayLost = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        XServer? server = null;
        try
        {
            string? display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display))
            {
                server = XServer.Start(Screen);
                if (server == null)
                {
                    const string why = "no X display and no Xvfb: the window test needs one of them";
                    Assert.False(Environment.GetEnvironmentVariable("CI") == "true", why);
                    output.WriteLine("skipped: " + why);
                    return null;
                }
                display = server.Display;
            }
            var png = Path.Combine(dir, "shot.png");
            var (code, log) = Run(GameProcess(png, Path.Combine(dir, "data"), scene, display));
            if (code != 0 && server != null && log.Contains("display", StringComparison.OrdinalIgnoreCase)) { displayLost = true; return null; }
            Assert.True(code == 0, $"the game exited with {code}:\n{log}");
            Assert.True(File.Exists(png), $"no screenshot was written:\n{log}");
            return PngImage.Read(png);
        }
        finally
        {
            server?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static ProcessStartInfo GameProcess(string png, string dataDir, string? scene, string display)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet);
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ten-rivals.dll"));
        foreach (var a in new[] { "--screenshot", png, "--frames", Frames.ToString(), "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        if (scene != null) { psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add(scene); }
        psi.Environment["DISPLAY"] = display;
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
}
