/*
 * Turns the text of the autoplay option into a checked request, stopping at the first part that
 * fails with a message that quotes it.
 */
using System.Globalization;
using TumbleRush.Game.Content.Tracks;

namespace TumbleRush.Game.Modes.Autoplay;

/// <summary>What <c>--autoplay MODE:T[:B]</c> asks for: a race kind, a track and a ball (1 unless given).</summary>
public sealed record AutoplayRequest(string Mode, int Track, int Ball)
{
    public static bool TryParse(string text, out AutoplayRequest request, out string error)
    {
        // Assigned first because an out parameter needs a value on every path; after a failure it
        // still holds solo, track 1, ball 1, so callers must test the returned bool.
        request = new AutoplayRequest("solo", 1, 1);
        var parts = text.Split(':');
        if (parts.Length is < 2 or > 3 || parts[0] is not ("solo" or "vs"))
        {
            error = $"--autoplay needs solo:T[:B] or vs:T[:B], not '{text}'";
            return false;
        }
        // NumberStyles.None accepts digits only, so "+3", "-3" and " 3" are refused.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var track) || track < 1)
        {
            error = $"--autoplay: '{parts[1]}' is not a track number";
            return false;
        }
        if (!TrackLibrary.IsBuilt(track))
        {
            error = $"--autoplay: track {track} is not built; the built tracks are {TrackLibrary.Describe()}";
            return false;
        }
        var ball = 1;
        // Without a third part the ball stays 1; an empty one, as in "solo:3:", fails to parse and
        // is refused.
        if (parts.Length == 3 && (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out ball) || ball is < 1 or > 10))
        {
            error = $"--autoplay: '{parts[2]}' is not a ball number from 1 to 10";
            return false;
        }
        request = new AutoplayRequest(parts[0], track, ball);
        error = "";
        return true;
    }
}
