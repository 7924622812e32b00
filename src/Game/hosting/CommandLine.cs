/*
 * Turns the argument list into a GameOptions record in one pass from left to right, each
 * recognised option replacing one property of the record built so far. Options with a value take
 * the next argument through a local function that moves the loop index, and the typed ones hand it
 * to a helper that checks its form and range. A rejected argument and a request for help both
 * leave as a UsageException, so the caller gets a complete record or none. File paths, scene names
 * and the server address are passed on as plain text, without checks here.
 */
using System.Globalization;
using TumbleRush.Engine.Ads;

namespace TumbleRush.Game.Hosting;

/// <summary>Reads the command line; anything unknown or malformed is an error with the usage text.</summary>
public static class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option needs both a line here and an arm in the
    /// switch.
    /// </summary>
    public const string Usage = """
        usage: dotnet run --project src/Game -- [options]
          --data-dir DIR     keep preferences and the embedded server's data in DIR
          --headless         run without a window
          --scene NAME       start in scene NAME instead of the first scene
          --frames N         stop after N frames
          --screenshot FILE  save the window as PNG when stopping
          --seed N           seed the random draws
          --autoplay solo:T[:B]  race track T with ball B (default 1) under the driver; prints a JSON result line
                             (vs:T[:B] for a versus race)
          --script FILE      run the scripted player's steps from FILE; exit 1 naming a step that timed out
          --account NAME     sign in with the local games account NAME
          --screenshot-every SECONDS  in a window, save a PNG every SECONDS of game time
          --screenshot-dir DIR        where those PNGs go (default ./screenshots)
          --server URL       use that game server instead of the embedded one (https, or http on loopback)
          --ads MODE         house adverts: normal, never-ready or always-fail; first:MODE,second:MODE sets each network
          --window WxH       open the window at W×H pixels (for example 1920x1080)
          --replay FILE      play a replay (in the window, or with --headless print its figures)
          --verify-replay FILE  re-run a replay headless: exit 0 with its figures when it matches, 1 saying where it parts
          --version          print the game's version
          --help             show this text
        """;

    /// <summary>
    /// Also thrown for help, so catching it does not by itself mean that the arguments were wrong.
    /// </summary>
    public sealed class UsageException(string message) : Exception(message);

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        // Starts from the record's defaults, so an option that is not given keeps its default. A
        // repeated option overwrites the earlier one: the last wins.
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                // A following "--" argument counts as a missing value, so "--scene --headless"
                // fails instead of naming a scene "--headless". A single dash passes, which lets
                // "--seed -5" work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"option {arg} needs a value");
                }
                // Moving the loop index here keeps the value from being read as an option on the
                // next turn, so an arm must call this exactly once.
                return args[++i];
            }
            // The seed is parsed as a long but bounded to the int range, so its cast loses
            // nothing. Help ends parsing at once, whereas the version option only sets a flag and
            // later arguments are still checked.
            o = arg switch
            {
                "--data-dir" => o with { DataDir = Value() },
                "--headless" => o with { Headless = true },
                "--scene" => o with { Scene = Value() },
                "--frames" => o with { Frames = ParsePositive(arg, Value()) },
                "--seed" => o with { Seed = (int)ParseNumber(arg, Value(), int.MinValue, int.MaxValue) },
                "--screenshot" => o with { Screenshot = Value() },
                "--server" => o with { Server = Value() },
                "--autoplay" => o with { Autoplay = ParseAutoplay(Value()) },
                "--script" => o with { Script = Value() },
                "--account" => o with { Account = ParseAccount(Value()) },
                "--screenshot-every" => o with { ScreenshotEvery = ParseSeconds(arg, Value()) },
                "--screenshot-dir" => o with { ScreenshotDir = Value() },
                "--version" => o with { ShowVersion = true },
                "--replay" => o with { Replay = Value() },
                "--verify-replay" => o with { VerifyReplay = Value() },
                "--ads" => o with { Ads = ParseAds(Value()) },
                "--window" => o with { Window = ParseSize(arg, Value()) },
                "--help" or "-h" => throw new UsageException(""),
                _ => throw new UsageException($"unknown option '{arg}'"),
            };
        }
        return o;
    }

    /// <summary>
    /// The form of the request is decided by TryParse, whose own error text becomes the usage
    /// message.
    /// </summary>
    private static Modes.Autoplay.AutoplayRequest ParseAutoplay(string text) =>
        Modes.Autoplay.AutoplayRequest.TryParse(text, out var request, out var error) ? request : throw new UsageException(error);

    /// <summary>
    /// Returns the cleaned name, which may differ from what was typed; a name with nothing left
    /// after cleaning is refused.
    /// </summary>
    private static string ParseAccount(string name) =>
        Engine.Accounts.LocalGamesAccount.Clean(name) is { Length: > 0 } clean
            ? clean
            : throw new UsageException($"--account needs a name of letters or digits, not '{name}'");

    /// <summary>
    /// Null for a network means that no override was given for it. "never-ready" sets both, while
    /// "first:always-fail" gives (AlwaysFail, null).
    /// </summary>
    private static (AdBehaviour?, AdBehaviour?) ParseAds(string text)
    {
        static AdBehaviour Mode(string mode) => mode switch
        {
            "normal" => AdBehaviour.Normal,
            "never-ready" => AdBehaviour.NeverReady,
            "always-fail" => AdBehaviour.AlwaysFail,
            _ => throw new UsageException($"option --ads: '{mode}' is not normal, never-ready or always-fail"),
        };
        // One colon anywhere switches to the per-network form, where each comma-separated part
        // needs its own. "first:normal,never-ready" therefore fails at its second part.
        if (!text.Contains(':', StringComparison.Ordinal))
        {
            var both = Mode(text);
            return (both, both);
        }
        AdBehaviour? first = null, second = null;
        foreach (var part in text.Split(','))
        {
            // The list pattern takes exactly two pieces, so "first:normal:x" is refused as well.
            // If a network is named twice, the later mode stands.
            var (network, mode) = part.Split(':') is [var n, var m] ? (n, m) : throw new UsageException($"option --ads: '{part}' is not NETWORK:MODE");
            switch (network)
            {
                case "first":
                    first = Mode(mode);
                    break;
                case "second":
                    second = Mode(mode);
                    break;
                default:
                    throw new UsageException($"option --ads: the networks are first and second, not '{network}'");
            }
        }
        return (first, second);
    }

    private static (int, int) ParseSize(string option, string text)
    {
        var parts = text.Split('x');
        // The length test must come first, as the next ones index the array. NumberStyles.None
        // admits digits only, so signs and spaces fail, and the split wants a lowercase x. Width
        // must lie in 320 to 16384 and height in 240 to 16384, ends included.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 320 || h < 240 || w > 16384 || h > 16384)
        {
            throw new UsageException($"option {option} needs WIDTHxHEIGHT from 320x240 up, not '{text}'");
        }
        return (w, h);
    }

    private static double ParseSeconds(string option, string text)
    {
        // Written as !(s > 0) because comparisons with NaN are false: s <= 0 would let NaN
        // through. Infinity does pass s > 0 and needs its own test. The invariant culture makes
        // "0.5" mean a half whatever the system's language.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
        {
            throw new UsageException($"option {option} needs a positive number of seconds, not '{text}'");
        }
        return s;
    }

    /// <summary>
    /// Zero is refused, so "--frames 0" is an error and not a run that stops at once.
    /// </summary>
    private static long ParsePositive(string option, string text) => ParseNumber(option, text, 1, long.MaxValue);

    private static long ParseNumber(string option, string text, long min, long max)
    {
        // Both bounds are inclusive. Only a leading sign and digits are accepted, so "1,000",
        // "1.5" and " 7" fail, as does a number too large for a long.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            throw new UsageException($"option {option} needs a whole number from {min} to {max}, not '{text}'");
        }
        return n;
    }
}
