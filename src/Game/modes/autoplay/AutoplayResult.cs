using System.Globalization;
using System.Text;

namespace TumbleRush.Game.Modes.Autoplay;

/// <summary>The one line an autoplay run prints; scripts read its keys, so their names and order stay fixed.</summary>
public sealed record AutoplayResult(
    string Mode, int Track, int Ball, bool Finished, string Clock, int Stars, int Coins, int Place, double GameSeconds, double WallSeconds)
{
    /// <summary>The clock read back as MMSSmmm, as the race controllers read it; 0 when the text holds no time.</summary>
    public int Time => RaceTime.TryReadClock(Clock, out var t) ? t : 0;

    public string ToJson()
    {
        var sb = new StringBuilder("{");
        sb.Append(CultureInfo.InvariantCulture, $"\"mode\":\"{Mode}\",\"track\":{Track},\"ball\":{Ball},");
        sb.Append(CultureInfo.InvariantCulture, $"\"finished\":{(Finished ? "true" : "false")},\"clock\":\"{Clock}\",\"time\":{Time},");
        sb.Append(CultureInfo.InvariantCulture, $"\"stars\":{Stars},\"coins\":{Coins},\"place\":{Place},");
        sb.Append(CultureInfo.InvariantCulture, $"\"game_seconds\":{GameSeconds:0.0##},\"wall_seconds\":{WallSeconds:0.0##}}}");
        return sb.ToString();
    }
}
