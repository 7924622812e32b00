/*
 * Turns script text into the list of steps that ScriptPlayer runs, and stops at the first bad line
 * with a ScriptException that carries its line number. Parse walks the lines, keeps the timeout in
 * force and hands each step's argument to Check, which tries the conversions and discards their
 * results. Steps keep the argument as text, so ScriptPlayer calls SplitHold, KeyNamed and Seconds
 * again when it runs them.
 */
using System.Globalization;
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.Scripting;

/// <summary>
/// Reads a script: one step per line, "#" starts a comment line, blank lines are skipped, and a line
/// "timeout SECONDS" sets how long each following step may wait (game time; 30 s at first).
/// </summary>
public static class ScriptParser
{
    public const double DefaultTimeoutSeconds = 30;

    public sealed class ScriptException(string message) : Exception(message);

    /// <summary>The verbs the player knows; <paramref name="extraVerbs"/> adds the game's own.</summary>
    public static IReadOnlyList<ScriptStep> Parse(string text, IEnumerable<string>? extraVerbs = null)
    {
        var verbs = new HashSet<string>(ScriptPlayer.BuiltInVerbs, StringComparer.Ordinal);
        verbs.UnionWith(extraVerbs ?? []);
        var steps = new List<ScriptStep>();
        var timeout = DefaultTimeoutSeconds;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            // Only the first space splits, so "hold Space 2" gives the verb "hold" and the
            // argument "Space 2", and a button label keeps its inner blanks.
            var space = line.IndexOf(' ');
            var verb = space < 0 ? line : line[..space];
            var argument = space < 0 ? "" : line[(space + 1)..].Trim();
            var where = $"line {i + 1}";
            // Handled before the verb lookup: it changes the timeout stored in later steps and
            // adds no step itself.
            if (verb == "timeout")
            {
                timeout = Seconds(argument, where);
                continue;
            }
            if (!verbs.Contains(verb))
            {
                throw new ScriptException($"{where}: unknown step '{verb}' (known: timeout, {string.Join(", ", verbs.Order())})");
            }
            Check(verb, argument, where);
            steps.Add(new ScriptStep(i + 1, verb, argument, timeout));
        }
        return steps;
    }

    /// <summary>
    /// Verbs from extraVerbs match no case here, so their arguments pass unchecked.
    /// </summary>
    private static void Check(string verb, string argument, string where)
    {
        switch (verb)
        {
            case "wait":
                Seconds(argument, where, allowZero: true);
                break;
            case "press":
                KeyNamed(argument, where);
                break;
            case "hold":
                var (key, seconds) = SplitHold(argument, where);
                KeyNamed(key, where);
                Seconds(seconds, where);
                break;
            // The length test applies to all four verbs, not just the last.
            case "wait-scene" or "click" or "expect-text" or "screenshot" when argument.Length == 0:
                throw new ScriptException($"{where}: {verb} needs an argument");
        }
    }

    public static (string Key, string Seconds) SplitHold(string argument, string where = "hold")
    {
        var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2 ? (parts[0], parts[1]) : throw new ScriptException($"{where}: hold needs KEY SECONDS, not '{argument}'");
    }

    public static Key KeyNamed(string name, string where = "key")
    {
        // Digits may be written plainly ("1" for D1).
        var n = name.Length == 1 && char.IsAsciiDigit(name[0]) ? "D" + name : name;
        // Enum.TryParse also accepts numbers, so "12" would pass as a raw enum value; the int test
        // refuses it, while a plain "1" has already become "D1".
        return Enum.TryParse<Key>(n, ignoreCase: true, out var key) && key != Key.None && !int.TryParse(n, out _)
            ? key
            : throw new ScriptException($"{where}: no key named '{name}' (keys: {string.Join(" ", Enum.GetNames<Key>().Skip(1))})");
    }

    public static double Seconds(string text, string where, bool allowZero = false)
    {
        // NaN fails both comparisons and is refused; the invariant culture reads "0.5" the same on
        // every machine.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && !double.IsInfinity(s) && (s > 0 || (allowZero && s == 0)))
        {
            return s;
        }
        throw new ScriptException($"{where}: '{text}' is not a number of seconds");
    }
}
