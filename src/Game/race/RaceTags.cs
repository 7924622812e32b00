namespace TumbleRush.Game.Race;

/// <summary>
/// The tags of a race scene's own objects, beside the track's (<c>TrackTags</c>) and the main camera's
/// (<c>Camera.MainCameraTag</c>): the balls, and the HUD pieces the ball's components look up by tag.
/// </summary>
public static class RaceTags
{
    /// <summary>The local player's ball.</summary>
    public const string Player = "Player";

    /// <summary>A ball the game drives in a versus race.</summary>
    public const string Robot = "Robot";

    public const string PositionText = "texto_posicion";
    public const string Speedometer = "velocimetro";
    public const string CoinPanel = "panel_monedas";
    public const string WaypointPanel = "panel_waypoint";

    /// <summary>The scene's directional light.</summary>
    public const string Sun = "luz_direccional";
}
