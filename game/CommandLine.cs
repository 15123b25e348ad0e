/*
 * Turns the argument list into typed settings plus a dictionary of options by name. Parse is the
 * way in: it makes an instance and lets Read walk the words once, left to right, stopping at the
 * first error. Each option passes IsName, then NearMiss, then Apply, and is stored in Options only
 * when all three accept it. Rules that involve several options are checked after the walk, when
 * their order no longer matters.
 */
using System.Globalization;

namespace TenRivals;

/// <summary>
/// The parsed command line. Known options are checked strictly; any other <c>--name [value]</c>
/// goes to the scene builders (a flag without a value reads "true"). A stray word, a single-dash
/// option, a bad number or a near miss of a known option is an error with one clear message.
/// </summary>
public sealed class CommandLine
{
    /// <summary>Options the program itself reads (the rest go to the scene builders).</summary>
    static readonly string[] Known = { "headless", "frames", "seconds", "scene", "screenshot", "data-dir", "help" };
    /// <summary>
    /// Looked for in the first argument only; the comparison is exact, so "Bench" is an unexpected
    /// argument.
    /// </summary>
    static readonly string[] Commands = { "bench", "simulate", "trackprep" };

    /// <summary>"play" (the default), "bench", "simulate" or "trackprep".</summary>
    public string Command { get; private set; } = "play";
    /// <summary>Benchmark name after <c>bench</c>.</summary>
    public string? CommandArgument { get; private set; }
    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Zero means not given, since Apply refuses 0; the same holds for Seconds.
    /// </summary>
    public int Frames { get; private set; }
    public float Seconds { get; private set; }
    public string? Scene { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDirectory { get; private set; }
    /// <summary>Every option given, known ones included, by name without dashes.</summary>
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames a screenshot run renders when no --frames is given.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>Parses the arguments; <paramref name="error"/> is one line when they are wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Either the result or the error is null, never both, so a caller can test either one.
        var cl = new CommandLine();
        error = cl.Read(args);
        return error == null ? cl : null;
    }

    string? Read(IReadOnlyList<string> args)
    {
        int i = 0;
        if (args.Count > 0 && Array.IndexOf(Commands, args[0]) >= 0)
        {
            Command = args[0];
            i = 1;
            // The name is optional here: in "bench --cars 10" the next word starts with a dash, so
            // CommandArgument stays null and the loop reads the option.
            if (Command == "bench" && i < args.Count && !args[i].StartsWith('-')) CommandArgument = args[i++];
        }
        for (; i < args.Count; i++)
        {
            string a = args[i];
            // Takes no value and is not stored in Options. The walk goes on, so a mistake further
            // along is still reported.
            if (a is "-h" or "--help") { Help = true; continue; }
            // A bare "--" has no name and is refused along with the single-dash words.
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
                return a.StartsWith('-') ? $"unknown option '{a}' (options start with --, see --help)" : $"unexpected argument '{a}' (see --help)";
            string name = a[2..];
            string? value = null;
            int eq = name.IndexOf('=');
            // Splits at the first equals sign, so "--a=b=c" gives the value "b=c" and "--a=" an
            // empty one. Without a sign the next word is the value unless it starts with two
            // dashes; "--x -5" therefore reads -5, and a flag followed by a plain word takes that
            // word.
            if (eq >= 0) { value = name[(eq + 1)..]; name = name[..eq]; }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (!IsName(name)) return $"unknown option '{a}' (see --help)";
            string? nearMiss = NearMiss(name);
            if (nearMiss != null) return $"unknown option '--{name}' (did you mean --{nearMiss}?)";
            string? problem = Apply(name, value);
            if (problem != null) return problem;
            // A repeated option overwrites the earlier value, as it does in the typed properties.
            Options[name] = value ?? "true";
        }
        if (Headless && ScreenshotPath != null) return "--screenshot needs a window; leave out --headless";
        // Only play needs a limit here; the other commands may be headless without one.
        if (Headless && Frames == 0 && Seconds == 0f && Command == "play") return "--headless needs --frames N or --seconds S";
        if (ScreenshotPath != null && Frames == 0) Frames = DefaultScreenshotFrames;
        return null;
    }

    /// <summary>
    /// Returns null when the option is accepted, otherwise the error line. Names without a case are
    /// accepted with whatever value they have, so a new entry in Known needs a case here to be
    /// checked.
    /// </summary>
    string? Apply(string name, string? value)
    {
        switch (name)
        {
            case "headless":
                if (value != null && value != "true") return $"--headless takes no value (got '{value}')";
                Headless = true; return null;
            case "frames":
                // NumberStyles.None allows digits only, so "+5", "-5" and " 5" are refused, as is
                // a number too large for an int.
                if (value == null || !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f <= 0)
                    return $"--frames needs a whole number above 0 (got '{value ?? ""}')";
                Frames = f; return null;
            case "seconds":
                // Float style accepts "1.5" and "1e2"; the finite test turns away NaN and
                // infinity.
                if (value == null || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0f)
                    return $"--seconds needs a number of seconds above 0 (got '{value ?? ""}')";
                Seconds = s; return null;
            case "scene":
                if (string.IsNullOrWhiteSpace(value)) return "--scene needs a scene name";
                Scene = value; return null;
            case "screenshot":
                if (string.IsNullOrWhiteSpace(value)) return "--screenshot needs a file name";
                ScreenshotPath = value; return null;
            case "data-dir":
                if (string.IsNullOrWhiteSpace(value)) return "--data-dir needs a directory";
                DataDirectory = value; return null;
            case "help":
                Help = true; return null;
            default:
                return null;
        }
    }

    static bool IsName(string name)
    {
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name) if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    // A scene option one or two edits away from a program option is almost surely a typo of it.
    static string? NearMiss(string name)
    {
        // An exact match must leave first, or a known option would be reported as a typo of
        // itself.
        if (Array.IndexOf(Known, name) >= 0) return null;
        // Returns the first name close enough, not the closest. Names under five letters, here
        // "help", are skipped because two edits would match too many short words. A new scene
        // option must stay at least three edits from the others: "--scenes" is refused as one edit
        // from "--scene".
        foreach (var k in Known)
            if (k.Length >= 5 && Distance(name, k) <= 2) return k;
        return null;
    }

    /// <summary>
    /// Counts the single-letter inserts, deletes and replacements that turn a into b, keeping just
    /// two rows of the table. "frmes" to "frames" is 1; two swapped neighbours, as in "fraems",
    /// cost 2.
    /// </summary>
    static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        // The rows were swapped after the last pass, so the finished one is prev.
        return prev[b.Length];
    }

    /// <summary>
    /// Kept by hand: the 30 frames repeat DefaultScreenshotFrames. Options listed here but absent
    /// from Known, such as --offline, reach Options without a check of their value.
    /// </summary>
    public const string Usage = """
        Ten Rivals — a 3D car-racing game.

        Usage: ten-rivals [options]
               ten-rivals bench NAME [options]
               ten-rivals trackprep [--out DIR]
               ten-rivals simulate --track T --layout N --ai K --laps L --seed S [--equal] [--car N] [--cops N]

          (no options)          play in a 1280×720 window on the first scene
          --scene NAME          start the scene NAME (game or test scene)
          --headless            run without a window; needs --frames N or --seconds S
          --frames N            run N frames, then exit
          --seconds S           run S seconds, then exit
          --screenshot FILE     render in a window, save the last frame as a PNG and exit
                                (30 frames unless --frames is given)
          --data-dir DIR        keep saved data in DIR instead of ~/.local/share/ten-rivals
          --offline             run as if the network were unreachable
          --remote-config FILE  read the remote configuration from FILE
                                (remote-config.json in the data directory by default)
          --ad-app-key KEY      the advertisement service's app key (default 0a1b2c3d4)
          --help                show this help
          --NAME [VALUE]        any other option is handed to the scene (a flag reads "true")

          bench NAME            run the benchmark NAME and print its figures
          simulate              run an all-AI race headless and print the standings
                                (--car N: the player's model; --equal: every car that model;
                                --cops N: the last N AI cars are cops that chase the others)
          trackprep [--out DIR] generate and prepare every track layout and write the track
                                data files (to game/content/tracks of the source tree by default)
        """;
}
