using System.Globalization;

namespace TumbleRush.Server.Validation;

/// <summary>
/// Race times travel as the digits MMSSmmm (minutes, seconds, thousandths). They are stored and compared
/// as milliseconds so that 0060000 and 0100000 are the same duration.
/// </summary>
public static class RaceTime
{
    /// <summary>Milliseconds of a time in the layout, or false when a part is out of range.</summary>
    public static bool TryToMilliseconds(int layout, out int milliseconds)
    {
        milliseconds = 0;
        if (layout is < 0 or > 5_960_999)
        {
            return false;
        }
        var minutes = layout / 100_000;
        var seconds = layout / 1000 % 100;
        var thousandths = layout % 1000;
        if (seconds > 60)
        {
            return false;
        }
        milliseconds = (minutes * 60_000) + (seconds * 1000) + thousandths;
        return true;
    }

    /// <summary>
    /// The seven-digit layout string of a duration: seconds carried into minutes, except past 59:59.999
    /// where the layout's second 60 is used, so every accepted time can be written back.
    /// </summary>
    public static string Format(int milliseconds)
    {
        var minutes = Math.Min(milliseconds / 60_000, 59);
        var rest = milliseconds - (minutes * 60_000);
        var seconds = rest / 1000;
        var thousandths = rest % 1000;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}{seconds:00}{thousandths:000}");
    }
}
