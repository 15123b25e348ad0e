using TenRivals.Career.Menu;
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using Platform.Core;
using Platform.Services;
using TenRivals.Bench;
using TenRivals.Content.TrackGen;
using TenRivals.Scenes;
using TenRivals.Services;
using TenRivals.Simulation;

namespace TenRivals.Commands;

/// <summary>
/// The program's command line, declared with System.CommandLine: play (no command) with its own
/// options and those of the scene it starts, and the commands. A value an option cannot use, an
/// unknown option or a stray word stops the program with exit code 2 and one line on standard
/// error ("did you mean" where the library finds a near name); <c>--help</c> lists the commands,
/// every scene with its options, and each command's <c>--help</c> its own.
/// </summary>
/// <remarks>
/// To add a command: give its class a <c>public static Command Create()</c> that declares the
/// command's options (made with <see cref="CommandOptions"/>, checks across them in
/// <c>command.Validators</c>) and sets its action, <c>command.SetAction(r =&gt; Run(CommandOptions.Given(r)))</c>,
/// returning the exit code; then add <c>Create</c> to <see cref="Commands"/>. To give a scene
/// options, see <see cref="TestSceneAttribute"/>; a benchmark's are declared the same way; an
/// option for every scene goes in <see cref="DeclareGameOptions"/>.
/// </remarks>
public static class GameCommandLine
{
    /// <summary>Exit code for a bad argument or a bad data file.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Every command of the program besides play and race, by name, one maker each. The names let
    /// a start that names its command make only that one: making them all (the benchmarks' many
    /// options above all) cost a race start some 50 ms.
    /// </summary>
    internal static readonly (string name, Func<Command> make)[] Commands =
    {
        ("bench", BenchCommand.Create),
        ("simulate", SimulateCommand.Create),
        ("trackprep", TrackPrepCommand.Create),
        ("autoplay", AutoplayCommand.Create),
        ("daily-claim", DailyClaimCommand.Create),
        ("careergen", TenRivals.Content.CareerGen.CareerGenCommand.Create),
        ("roster", TenRivals.Career.DevTools.RosterCommand.Create),
        ("data", TenRivals.Career.DevTools.DataCommand.Create),
    };

    const string RaceCommandName = "race";

    /// <summary>Parses <paramref name="args"/> and runs what they ask: play through <paramref name="play"/>, or a command.</summary>
    public static int Run(IReadOnlyList<string> args, Func<PlaySettings, int> play, TextWriter output, TextWriter error)
    {
        var (root, result, problem) = ParseNamedCommand(args, play);
        if (root == null) (root, result, problem) = Parse(args, GameScenes.OptionDeclarations(), play);
        if (problem != null)
        {
            error.WriteLine("error: " + problem);
            return UsageExitCode;
        }
        var config = new InvocationConfiguration
        {
            Output = output,
            Error = error,
            // Data errors reach the program's own handler; signals are the engine's to handle.
            EnableDefaultExceptionHandler = false,
            ProcessTerminationTimeout = null,
        };
        int code = result.Invoke(config);
        if (result.Action is HelpAction && result.CommandResult.Command == root) WriteScenes(output, GameScenes.OptionDeclarations());
        return code;
    }

    /// <summary>
    /// The parse of a line that starts with a command's name, made with that command alone: none
    /// where the line names no command, asks for help or has a fault, which the whole command line
    /// (every command and scene) then parses and words as ever.
    /// </summary>
    static (RootCommand? root, ParseResult result, string? problem) ParseNamedCommand(IReadOnlyList<string> args, Func<PlaySettings, int> play)
    {
        if (args.Count == 0 || !IsCommandName(args[0])) return (null, null!, null);
        var root = Build(null, EmptyScenes, play, only: args[0]);
        var result = root.Parse(args);
        if (result.Errors.Count > 0 || result.Action is HelpAction || result.CommandResult.Command == root) return (null, null!, null);
        return (root, result, null);
    }

    static bool IsCommandName(string word)
    {
        if (word == RaceCommandName) return true;
        foreach (var (name, _) in Commands) if (name == word) return true;
        return false;
    }

    static readonly IReadOnlyDictionary<string, Action<Command>?> EmptyScenes = new Dictionary<string, Action<Command>?>();

    /// <summary>The play settings of <paramref name="args"/>, or the one-line problem with them.</summary>
    public static (PlaySettings? play, string? problem) ParsePlay(IReadOnlyList<string> args)
    {
        PlaySettings? settings = null;
        var (_, result, problem) = Parse(args, GameScenes.OptionDeclarations(), p => { settings = p; return 0; });
        if (problem != null) return (null, problem);
        if (result.Action is HelpAction) return (null, null);
        result.Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null, EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
        return (settings, null);
    }

    /// <summary>The one-line problem with <paramref name="args"/>, or none.</summary>
    public static string? Check(IReadOnlyList<string> args) =>
        ParseNamedCommand(args, _ => 0).root != null ? null : Parse(args, GameScenes.OptionDeclarations(), _ => 0).problem;

    static (RootCommand root, ParseResult result, string? problem) Parse(IReadOnlyList<string> args, IReadOnlyDictionary<string, Action<Command>?> scenes, Func<PlaySettings, int> play)
    {
        // The scene decides which options play takes: find it first, then parse with its options.
        var firstRoot = Build(null, scenes, play);
        var first = firstRoot.Parse(args);
        string? scene = SceneOf(first, firstRoot);
        if (scene != null && !scenes.ContainsKey(scene))
            return (Build(null, scenes, play), first, $"unknown scene '{scene}' (available: {string.Join(", ", scenes.Keys.OrderBy(n => n, StringComparer.Ordinal))})");
        // Without a scene the first parse already had every option there is.
        if (scene == null) return (firstRoot, first, first.Errors.Count > 0 ? Problem(first, null, scenes) : null);
        var root = Build(scene, scenes, play);
        var result = root.Parse(args);
        return (root, result, result.Errors.Count > 0 ? Problem(result, scene, scenes) : null);
    }

    static string? SceneOf(ParseResult result, RootCommand root)
    {
        var option = (Option<string>)root.Options.First(o => o.Name == "--scene");
        return CommandOptions.TryGiven(result.RootCommandResult, option, out var name) ? name : null;
    }

    /// <summary>The root with play's options and the commands: all of them, or only the one named <paramref name="only"/>.</summary>
    static RootCommand Build(string? scene, IReadOnlyDictionary<string, Action<Command>?> scenes, Func<PlaySettings, int> play, string? only = null)
    {
        var root = new RootCommand("Ten Rivals, a 3D car-racing game. With no command it plays, in a 1280×720 window, from the first scene.");
        var sceneOption = CommandOptions.Text("--scene", "start the scene NAME (a game or test scene; each takes its own options, listed below)", "NAME");
        var headless = CommandOptions.Flag("--headless", "run without a window; needs --frames N or --seconds S");
        var frames = CommandOptions.Int("--frames", "run N frames, then exit", min: 1);
        var seconds = CommandOptions.Number("--seconds", "run X seconds, then exit", 0.001f, 1e6f);
        var screenshot = CommandOptions.Text("--screenshot", $"render in a window, save the last frame as a PNG and exit ({PlaySettings.DefaultScreenshotFrames} frames unless --frames is given)", "FILE");
        var dataDir = CommandOptions.Text("--data-dir", "keep saved data in DIR instead of ~/.local/share/ten-rivals", "DIR");
        foreach (var o in new Option[] { sceneOption, headless, frames, seconds, screenshot, dataDir }) root.Options.Add(o);
        DeclareGameOptions(root);
        if (scene != null && scenes.TryGetValue(scene, out var declare)) declare?.Invoke(root);
        root.Validators.Add(r =>
        {
            bool isHeadless = CommandOptions.ValueOr(r, headless, false);
            if (isHeadless && r.GetResult(screenshot) is { Implicit: false }) r.AddError("--screenshot needs a window; leave out --headless");
            else if (isHeadless && r.GetResult(frames) is not { Implicit: false } && r.GetResult(seconds) is not { Implicit: false })
                r.AddError("--headless needs --frames N or --seconds S");
        });
        root.SetAction(r =>
        {
            string? shot = r.GetValue(screenshot);
            int n = r.GetValue(frames);
            return play(new PlaySettings
            {
                Scene = r.GetValue(sceneOption),
                Headless = r.GetValue(headless),
                Frames = shot != null && n == 0 ? PlaySettings.DefaultScreenshotFrames : n,
                Seconds = r.GetValue(seconds),
                ScreenshotPath = shot,
                DataDirectory = r.GetValue(dataDir),
                Options = CommandOptions.Given(r),
            });
        });
        foreach (var (name, make) in Commands)
            if (only == null || only == name) root.Subcommands.Add(make());
        if (only == null || only == RaceCommandName) root.Subcommands.Add(RaceCommand.Create(play));
        return root;
    }

    /// <summary>Options that hold in every scene: the game's settings for one start. Add one here.</summary>
    static void DeclareGameOptions(Command play)
    {
        play.Options.Add(CommandOptions.Choice("--" + GraphicsQuality.Option, "graphics quality for this start (the saved setting stays)", "low", "medium", "high"));
        play.Options.Add(CommandOptions.Flag("--" + PlatformServices.OfflineOption, "the network is unreachable"));
        play.Options.Add(CommandOptions.Flag("--" + Career.DevTools.DevTools.Option, "developer tools: the log console, the frame-rate window, the car tuning in races"));
        play.Options.Add(CommandOptions.Flag("--" + TenRivals.Career.DevTools.DevTools.Option, "developer tools: the log console (F1), the frame-rate window and, in races, the car tuning"));
        play.Options.Add(CommandOptions.Text("--" + PlatformServices.RemoteConfigOption, "read the remote configuration from FILE instead of the data directory's", "FILE"));
        var appKey = CommandOptions.Text("--" + AdMediationManager.AppKeyOption, "the ad service's app key (9 lowercase hexadecimal characters)", "KEY");
        appKey.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && !AdMediationManager.IsAppKey(r.Tokens[0].Value))
                r.AddError($"--{AdMediationManager.AppKeyOption} must be 9 lowercase hexadecimal characters, not '{r.Tokens[0].Value}'");
        });
        play.Options.Add(appKey);
    }

    /// <summary>The first error of the parse as one line, with the library's near names for a mistyped word.</summary>
    static string Problem(ParseResult result, string? scene, IReadOnlyDictionary<string, Action<Command>?> scenes)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            string token = result.UnmatchedTokens[0];
            var command = result.CommandResult.Command;
            if (command is not RootCommand && command.Subcommands.Count > 0 && !token.StartsWith('-'))
                return $"unknown {command.Name} name '{token}' (available: {string.Join(", ", command.Subcommands.Select(c => c.Name))})";
            var near = Suggestions(result, token);
            if (near.Count > 0) return $"{Kind(token)} '{token}' (did you mean {string.Join(" or ", near)}?)";
            var owners = ScenesWithOption(token, scenes);
            if (owners.Count > 0)
                return $"{token} is an option of the scene {string.Join(", ", owners)}, not of {(scene == null ? "the first scene" : scene)}";
            return $"{Kind(token)} '{token}' (see --help)";
        }
        return OneLine(result.Errors[0].Message);
    }

    static string Kind(string token) => token.StartsWith('-') ? "unknown option" : "unexpected argument";

    /// <summary>The library's typo corrections for <paramref name="token"/>, read from what its parse-error action writes.</summary>
    static List<string> Suggestions(ParseResult result, string token)
    {
        var near = new List<string>();
        if (result.Action is not ParseErrorAction action) return near;
        action.ShowHelp = false;
        action.ShowTypoCorrections = true;
        var text = new StringWriter();
        result.Invoke(new InvocationConfiguration { Output = text, Error = text, ProcessTerminationTimeout = null });
        bool inList = false;
        foreach (var raw in text.ToString().Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith($"'{token}' was not matched", StringComparison.Ordinal)) { inList = true; continue; }
            if (line.Length == 0 || line.Contains(" was not matched", StringComparison.Ordinal)) { if (inList) break; continue; }
            if (inList) near.Add(line);
        }
        return near;
    }

    static List<string> ScenesWithOption(string token, IReadOnlyDictionary<string, Action<Command>?> scenes)
    {
        var owners = new List<string>();
        foreach (var (name, declare) in scenes)
        {
            if (declare == null) continue;
            var probe = new Command("probe");
            declare(probe);
            if (probe.Options.Any(o => o.Name == token)) owners.Add(name);
        }
        owners.Sort(StringComparer.Ordinal);
        return owners;
    }

    static string OneLine(string message) =>
        string.Join(' ', message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>The scenes section of the program's help: every scene with its options.</summary>
    static void WriteScenes(TextWriter output, IReadOnlyDictionary<string, Action<Command>?> scenes)
    {
        output.WriteLine("Scenes (--scene NAME):");
        foreach (var name in scenes.Keys.OrderBy(n => n, StringComparer.Ordinal))
        {
            output.WriteLine("  " + name);
            var declare = scenes[name];
            if (declare == null) continue;
            var probe = new Command(name);
            declare(probe);
            foreach (var o in probe.Options)
            {
                string usage = o.Arity.MaximumNumberOfValues == 0 ? o.Name : $"{o.Name} {o.HelpName ?? "VALUE"}";
                string fallback = o.HasDefaultValue && o.GetDefaultValue() is { } d and not false ? $" [default: {d}]" : "";
                output.WriteLine($"    {usage,-34} {o.Description}{fallback}");
            }
        }
    }
}
