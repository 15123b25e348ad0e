/*
 * Feeds command lines to the parser and checks what comes back: the problem text, the parsed play
 * settings, or the exit code and printed output. Check gives null for a good line and a message
 * for a bad one, while ParsePlay returns the settings beside the problem. Run gets a stub that
 * returns 99, a number none of the expected exit codes use, and writers that capture its text. The
 * tests share no state, so their order does not matter.
 */
using TenRivals.Commands;

namespace Game.Tests.Commands;

public class GameCommandLineTests
{
    /// <summary>
    /// Each expected text is only a fragment of the message, so a list may be cut short: snow shows
    /// "0, 1" here although its layout 10 is accepted below. 1e999 is written like a number but is
    /// too large for a double, and must be refused like a word.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate-me-please", "unknown option '--frobnicate-me-please'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames 0", "--frames must be 1 or more, not 0")]
    [InlineData("--frames ten", "--frames needs a whole number, not 'ten'")]
    [InlineData("--seconds -1", "--seconds must be from")]
    [InlineData("--seconds 1e999", "--seconds needs a number, not '1e999'")]
    [InlineData("--headless", "--headless needs --frames N or --seconds S")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--screnshot a.png", "did you mean --screenshot?")]
    [InlineData("--scene nowhere", "unknown scene 'nowhere' (available: Boot, ")]
    [InlineData("--scene ai-race --track moon", "--track must be one of forest, desert, city, snow, not 'moon'")]
    [InlineData("--scene ai-race --layout 99", "--layout 99: the desert track has layouts 0, 1, 2, 3, 4, 5, 8, 9")]
    [InlineData("--scene track-preview --track snow --layout 11", "the snow track has layouts 0, 1")]
    [InlineData("--scene ai-race --ai -1", "--ai must be 0 or more, not -1")]
    [InlineData("--scene ai-race --laps 0", "--laps must be from 1 to 100, not 0")]
    [InlineData("--scene ai-race --nigth", "unknown option '--nigth' (did you mean --night?)")]
    [InlineData("--scene ai-race --night yes", "unexpected argument 'yes'")]
    [InlineData("--scene track-preview --at 1e999", "--at needs a number, not '1e999'")]
    [InlineData("--lines", "--lines is an option of the scene track-preview, not of the first scene")]
    [InlineData("simulate --seed abc", "--seed needs a whole number, not 'abc'")]
    [InlineData("simulate --ai 2 --cops 3", "--cops 3 is more than the 2 AI cars")]
    [InlineData("simulat", "did you mean simulate?")]
    [InlineData("bench nope", "unknown bench name 'nope' (available: ai, ")]
    [InlineData("bench ai --cars 0", "--cars must be 1 or more, not 0")]
    [InlineData("race --rival Yux --level 5 --car 999", "--car must be from 0 to ")]
    [InlineData("race --rival Yux --level 11", "--level must be from 1 to 10, not 11")]
    [InlineData("race --rival Yux --levle 5", "did you mean --level?")]
    public void BadArgumentsGiveOneClearLine(string line, string expected)
    {
        // Splitting on single spaces means a row cannot hold a quoted value, and a doubled space
        // would pass an empty argument.
        var problem = GameCommandLine.Check(line.Split(' '));
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem);
    }

    /// <summary>
    /// These rows sit at the edges of the rules: a track name in capitals, zero AI cars, and a seed
    /// of -5 that must be read as a value, not as an option.
    /// </summary>
    [Theory]
    [InlineData("--scene Menu --screen garage")]
    [InlineData("--scene Game --autopilot")]
    [InlineData("--offline --dev --quality low --ad-app-key 0a1b2c3d4")]
    [InlineData("--scene track-preview --track SNOW --layout 10 --lines")]
    [InlineData("simulate --track city --layout 9 --ai 0 --laps 1 --seed -5")]
    [InlineData("bench ai --cars 2 --laps 1")]
    [InlineData("race --rival Yux --level 5 --autopilot --headless --seconds 1200 --seed 1")]
    public void GoodArgumentsParse(string line) => Assert.Null(GameCommandLine.Check(line.Split(' ')));

    [Fact]
    public void SceneOptionsPassThroughAndFlagsReadTrue()
    {
        var (play, problem) = GameCommandLine.ParsePlay("--headless --frames 5 --scene ai-race --track forest --layout 3 --night --ai 7".Split(' '));
        Assert.Null(problem);
        Assert.NotNull(play);
        Assert.True(play.Headless);
        Assert.Equal(5, play.Frames);
        Assert.Equal("ai-race", play.Scene);
        Assert.Equal("forest", play.Options["track"]);
        Assert.Equal("3", play.Options["layout"]);
        // A flag takes no value of its own, so --night stores "true" and the --ai after it is
        // still read as an option.
        Assert.Equal("true", play.Options["night"]);
        Assert.Equal("7", play.Options["ai"]);
        Assert.False(play.Options.ContainsKey("laps"), "an option left at its default should not be handed on as given");
    }

    [Fact]
    public void ScreenshotDefaultsToThirtyFrames()
    {
        // Neither --frames nor --seconds is given, so the frame count can only come from the
        // default.
        var (play, _) = GameCommandLine.ParsePlay(new[] { "--screenshot", "a.png" });
        Assert.Equal(PlaySettings.DefaultScreenshotFrames, play!.Frames);
    }

    [Fact]
    public void HelpListsEveryCommandAndEverySceneWithItsOptions()
    {
        var output = new StringWriter();
        int code = GameCommandLine.Run(new[] { "--help" }, _ => 99, output, TextWriter.Null);
        Assert.Equal(0, code);
        string help = output.ToString();
        foreach (var word in new[] { "bench", "simulate", "trackprep", "--scene", "--headless" })
            Assert.Contains(word, help);
        // The line breaks and the indent make the name fill a whole line; a bare search for "Game"
        // could match inside other text.
        foreach (var scene in TenRivals.Scenes.GameScenes.CreateCatalog().Entries)
            Assert.Contains("\n  " + scene.Name + "\n", help);
        Assert.Contains("--lines", help);
        Assert.Contains("--autodrive", help);
    }

    [Fact]
    public void EachCommandIsMadeUnderTheNameItIsLookedUpBy()
    {
        // A start that names its command makes only the maker listed under that name.
        foreach (var (name, make) in GameCommandLine.Commands) Assert.Equal(name, make().Name);
    }

    [Fact]
    public void ABadArgumentExitsWithTwoAndWritesOneLine()
    {
        var error = new StringWriter();
        int code = GameCommandLine.Run(new[] { "--scene", "ai-race", "--laps", "0" }, _ => 99, TextWriter.Null, error);
        Assert.Equal(GameCommandLine.UsageExitCode, code);
        // TrimEnd drops the final line break, which would otherwise split off an empty second item
        // and fail the check.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith("error: ", error.ToString());
    }
}
