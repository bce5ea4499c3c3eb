using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Wumpling.Engine.Core;

namespace Wumpling;

/// <summary>
/// How the command line's values are read: numbers the invariant way (a point before the decimals, whatever the
/// system's language), in range, and log levels by name only. A value that does not read becomes one error line
/// naming the option and what it takes; nothing is guessed.
/// </summary>
internal static class OptionParsers
{
    /// <summary>Seconds: a finite number, zero or more, such as 1.5.</summary>
    public static Func<ArgumentResult, double?> Seconds(string option) => r =>
    {
        var text = Single(r);
        if (double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var s)
            && s >= 0 && double.IsFinite(s))
            return s;
        r.AddError($"{option} takes a number of seconds, zero or more, written with a point (such as 1.5), not '{text}'");
        return null;
    };

    /// <summary>A whole number of frames, zero or more.</summary>
    public static Func<ArgumentResult, long?> Frames(string option) => r =>
    {
        var text = Single(r);
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            return n;
        r.AddError(text.Length > 0 && text.All(char.IsAsciiDigit)
            ? $"{option} takes a whole number of frames up to {long.MaxValue}, not '{text}'"
            : $"{option} takes a whole number of frames, zero or more, not '{text}'");
        return null;
    };

    /// <summary>A whole number that may be negative (a seed).</summary>
    public static Func<ArgumentResult, int?> Integer(string option) => r =>
    {
        var text = Single(r);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            return n;
        r.AddError($"{option} takes a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'");
        return null;
    };

    /// <summary>One of the named log levels, in any case: never a number.</summary>
    public static LogLevel LogLevelByName(ArgumentResult r)
    {
        var text = Single(r);
        foreach (var level in Enum.GetValues<LogLevel>())
        {
            if (string.Equals(level.ToString(), text, StringComparison.OrdinalIgnoreCase))
                return level;
        }
        r.AddError($"--log-level takes {string.Join(", ", Enum.GetNames<LogLevel>())}, not '{text}'");
        return LogLevel.Info;
    }

    /// <summary>A path that is not empty: an empty one would quietly mean "the default".</summary>
    public static Func<ArgumentResult, string?> Path(string option, string what) => r =>
    {
        var text = Single(r);
        if (!string.IsNullOrWhiteSpace(text))
            return text;
        r.AddError($"{option} takes {what}; the value given is empty");
        return null;
    };

    private static string Single(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : string.Empty;

    /// <summary>
    /// Parses <paramref name="args"/> and runs the command; a command line that does not read ends with its first
    /// error on one line ("wumpling: …; see --help") and exit code 1, without the help text.
    /// </summary>
    public static int Invoke(RootCommand root, string[] args)
    {
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            Console.Error.WriteLine($"wumpling: {parse.Errors[0].Message.TrimEnd('.')}; see --help");
            return ExitCodes.BadCommandLine;
        }
        return parse.Invoke();
    }
}
