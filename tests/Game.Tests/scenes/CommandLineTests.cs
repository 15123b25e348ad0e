/*
 * Checks CommandLine.Parse on argument arrays alone, without starting the game. A rejected line
 * must return null and one line of error text; an accepted one returns the parsed object with a
 * null error. Options meant for a scene end up as strings in a dictionary, while frames, headless
 * and the bench command have typed members.
 */
using TenRivals;

namespace Game.Tests.Scenes;

public class CommandLineTests
{
    /// <summary>
    /// An option unlike any known one is accepted and takes the next word as its value, so in the
    /// first case only 'extra' is left over. A near miss such as --screnshot is refused with a
    /// suggestion instead.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate-me-please x extra", "unexpected argument 'extra'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--frames 0", "--frames needs a whole number above 0")]
    [InlineData("--frames ten", "--frames needs a whole number above 0")]
    [InlineData("--seconds -1", "--seconds needs a number of seconds above 0")]
    [InlineData("--headless", "--headless needs --frames N or --seconds S")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--screnshot a.png", "did you mean --screenshot?")]
    [InlineData("--scene", "--scene needs a scene name")]
    public void BadArgumentsGiveOneClearLine(string line, string expected)
    {
        var cl = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(cl);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void SceneOptionsPassThroughAndFlagsReadTrue()
    {
        // --night is followed by another option and not a value, so it reads as "true". --frames
        // is there because --headless is refused without a limit.
        var cl = CommandLine.Parse("--headless --frames 5 --track forest --layout 3 --night --ai 7".Split(' '), out var error)!;
        Assert.Null(error);
        Assert.True(cl.Headless);
        Assert.Equal(5, cl.Frames);
        Assert.Equal("forest", cl.Options["track"]);
        Assert.Equal("3", cl.Options["layout"]);
        Assert.Equal("true", cl.Options["night"]);
        Assert.Equal("7", cl.Options["ai"]);
    }

    [Fact]
    public void ScreenshotDefaultsToThirtyFramesAndBenchTakesAName()
    {
        // No --frames is given here, so the frame count has to come from the default.
        var shot = CommandLine.Parse(new[] { "--screenshot", "a.png" }, out _)!;
        Assert.Equal(CommandLine.DefaultScreenshotFrames, shot.Frames);
        var bench = CommandLine.Parse(new[] { "bench", "engine", "--frames", "10" }, out _)!;
        Assert.Equal(("bench", "engine", 10), (bench.Command, bench.CommandArgument, bench.Frames));
    }
}
