using System.Globalization;

namespace TumbleRush.Shared;

/// <summary>
/// The race-time layout: minutes (2), seconds (2) and thousandths (3) as decimal digits, so 1:23.456 is the
/// integer 123456 or the string "0123456". A smaller number is a faster time. Read digit by digit, so a 60
/// in the seconds place counts a whole minute; the server stores and compares milliseconds.
/// </summary>
public static class RaceTime
{
    public const int Digits = 7;

    /// <summary>Largest time the layout can hold: 99:59.999.</summary>
    public const int Max = 9959999;

    /// <summary>Largest layout integer read as a time: 99:60.999, the second 60 counting as a minute.</summary>
    public const int MaxAccepted = 9_960_999;

    /// <summary>
    /// The race clock text of a run: minutes with at least two digits, counting on past the hour (3640.25 s
    /// is "60:40.250"), ":", seconds, "." and thousandths. Built from whole milliseconds, so a time that
    /// rounds up carries into the seconds and minutes ("01:00.000", never "00:60.000" or "00:010.000").
    /// </summary>
    public static string ClockText(double seconds)
    {
        var ms = (long)Math.Round(Math.Max(seconds, 0) * 1000, MidpointRounding.AwayFromZero);
        var rest = ms % 60_000;
        return string.Create(CultureInfo.InvariantCulture, $"{ms / 60_000:00}:{rest / 1000:00}.{rest % 1000:000}");
    }

    /// <summary>Left-fills with "0" to seven characters; a longer string is kept as it is.</summary>
    public static string Pad(string? digits) => (digits ?? "").PadLeft(Digits, '0');

    /// <summary>123456 → "0123456".</summary>
    public static string ToDigits(int mmssmmm) => mmssmmm.ToString("D7", CultureInfo.InvariantCulture);

    /// <summary>Reads a time string of 1 to 7 digits (leading zeros optional) as its MMSSmmm integer.</summary>
    public static bool TryReadDigits(string? digits, out int mmssmmm)
    {
        mmssmmm = 0;
        return StrictInteger.IsDigits(digits, Digits) && StrictInteger.TryParse(digits, out mmssmmm);
    }

    /// <summary>The race clock text (MM:SS.mmm) with ":" and "." dropped, as MMSSmmm.</summary>
    public static bool TryReadClock(string? text, out int mmssmmm)
    {
        mmssmmm = 0;
        if (text is null)
        {
            return false;
        }
        var digits = text.Replace(":", "", StringComparison.Ordinal).Replace(".", "", StringComparison.Ordinal);
        return StrictInteger.IsDigits(digits) && StrictInteger.TryParse(digits, out mmssmmm);
    }

    /// <summary>123456 → 83456 ms, for any non-negative layout integer.</summary>
    public static long ToMilliseconds(int mmssmmm)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(mmssmmm);
        long minutes = mmssmmm / 100000;
        long seconds = mmssmmm / 1000 % 100;
        long thousandths = mmssmmm % 1000;
        return ((minutes * 60) + seconds) * 1000 + thousandths;
    }

    /// <summary>
    /// Milliseconds of a time the server accepts: 0 to <see cref="MaxAccepted"/> with at most 60 in the
    /// seconds place; false otherwise.
    /// </summary>
    public static bool TryToMilliseconds(int mmssmmm, out int milliseconds)
    {
        milliseconds = 0;
        if (mmssmmm is < 0 or > MaxAccepted || mmssmmm / 1000 % 100 > 60)
        {
            return false;
        }
        milliseconds = (int)ToMilliseconds(mmssmmm);
        return true;
    }

    /// <summary>83456 ms → 123456; from 0 up to 99:59.999.</summary>
    public static int FromMilliseconds(long milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(milliseconds, (99L * 60000) + 59999);
        var minutes = (int)(milliseconds / 60000);
        var seconds = (int)(milliseconds / 1000 % 60);
        var thousandths = (int)(milliseconds % 1000);
        return (minutes * 100000) + (seconds * 1000) + thousandths;
    }

    /// <summary>
    /// The seven-digit string of an accepted duration: seconds carried into minutes, except past the last
    /// accepted minute, where the second 60 is used, so every accepted time can be written back.
    /// </summary>
    public static string Format(int milliseconds)
    {
        var minutes = Math.Min(milliseconds / 60_000, MaxAccepted / 100_000);
        var rest = milliseconds - (minutes * 60_000);
        return ToDigits((minutes * 100_000) + rest);
    }

    /// <summary>"0123456" (or a shorter string, left-filled first) → "01:23:456", as the track info panel shows it.</summary>
    public static string PanelText(string? digits)
    {
        var t = Pad(digits);
        return t.Length == Digits ? $"{t[..2]}:{t[2..4]}:{t[4..]}" : t;
    }
}
