using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Platform.Core;

/// <summary>
/// Makers of the command-line options that scenes, benchmarks and commands declare, each checked
/// as it is parsed (a value it cannot use is an error of one line that names the option), and the
/// reading of what was given into the text-by-name form that <see cref="Engine.Options"/> holds.
/// </summary>
public static class CommandOptions
{
    /// <summary>A switch that takes no value: given or not.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Int(string name, string description, int min = int.MinValue, int max = int.MaxValue, int? defaultValue = null) =>
        Int(name, description, min, () => max, defaultValue);

    /// <summary>
    /// The same with a top that is looked up only when the option is given (one read from the
    /// game's data need not be read for a line that leaves the option out).
    /// </summary>
    public static Option<int> Int(string name, string description, int min, Func<int> max, int? defaultValue = null)
    {
        var option = new Option<int>(name) { Description = description, HelpName = "N" };
        if (defaultValue is int d) option.DefaultValueFactory = _ => d;
        option.CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            {
                r.AddError($"{name} needs a whole number, not '{text}'");
                return 0;
            }
            int top = max();
            if (v < min || v > top) r.AddError($"{name} must be {RangeText(min, top)}, not {v}");
            return v;
        };
        return option;
    }

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<float> Number(string name, string description, float min, float max, float? defaultValue = null)
    {
        var option = new Option<float>(name) { Description = description, HelpName = "X" };
        if (defaultValue is float d) option.DefaultValueFactory = _ => d;
        option.CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // "1e999" reads as infinity: a number, but not one anything can use.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            {
                r.AddError($"{name} needs a number, not '{text}'");
                return 0f;
            }
            if (v < min || v > max)
                r.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be from {min} to {max}, not {text}"));
            return v;
        };
        return option;
    }

    /// <summary>One of <paramref name="choices"/> (any letter case); read back in lower case.</summary>
    public static Option<string> Choice(string name, string description, params string[] choices)
    {
        var option = new Option<string>(name) { Description = description, HelpName = string.Join('|', choices) };
        option.CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            foreach (var c in choices)
                if (string.Equals(c, text, StringComparison.OrdinalIgnoreCase)) return c;
            r.AddError($"{name} must be one of {string.Join(", ", choices)}, not '{text}'");
            return null;
        };
        return option;
    }

    /// <summary>A text that must not be empty (a file, a folder, a name).</summary>
    public static Option<string> Text(string name, string description, string helpName)
    {
        var option = new Option<string>(name) { Description = description, HelpName = helpName };
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{name} needs a {helpName.ToLowerInvariant()}");
        });
        return option;
    }

    /// <summary>
    /// The options given to the parsed command (its own and those of the commands above it), by
    /// name without dashes: a value's text, or "true" for a flag. Options left at their default
    /// are not in it.
    /// </summary>
    public static Dictionary<string, string> Given(ParseResult result)
    {
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var command = result.CommandResult; command != null; command = command.Parent as CommandResult)
            foreach (var child in command.Children)
                if (child is OptionResult { Implicit: false } o && !given.ContainsKey(Key(o.Option)))
                    given[Key(o.Option)] = o.Tokens.Count > 0 ? o.Tokens[0].Value : "true";
        return given;
    }

    /// <summary>
    /// The value of <paramref name="option"/> for a check across options: false when it was not
    /// given or its value is wrong (that error is reported already).
    /// </summary>
    public static bool TryGiven<T>(SymbolResult result, Option<T> option, out T value)
    {
        value = default!;
        if (result.GetResult(option) is not { Implicit: false } given || given.Errors.Any()) return false;
        try { value = given.GetValueOrDefault<T>(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>The value of <paramref name="option"/> given or its default; <paramref name="fallback"/> when its value is wrong.</summary>
    public static T ValueOr<T>(SymbolResult result, Option<T> option, T fallback)
    {
        if (TryGiven(result, option, out var v)) return v;
        if (result.GetResult(option) is { Implicit: false }) return fallback;
        return option.HasDefaultValue ? (T)option.GetDefaultValue()! : fallback;
    }

    /// <summary>The option's name without its dashes.</summary>
    public static string Key(Option option) => option.Name.TrimStart('-');

    static string RangeText(int min, int max) =>
        max == int.MaxValue ? (min == 0 ? "0 or more" : $"{min} or more")
        : min == int.MinValue ? $"{max} or less"
        : $"from {min} to {max}";
}
