namespace TumbleRush.Game.Content.Tracks;

/// <summary>The tags a track's objects carry; the ball and the robots react by them.</summary>
public static class TrackTags
{
    public const string Untagged = "Untagged";
    public const string Surface = "superficie";
    public const string Obstacle = "colision";

    /// <summary>The channel's side walls: a ball glances off them and keeps its push, unlike placed obstacles.</summary>
    public const string Wall = "muro";
    public const string Bouncer = "reboteador";
    public const string Finish = "meta";
    public const string Acceleration = "aceleracion";
    public const string Braking = "frenado";
    public const string Lights = "enciende_luces";
    public const string Coin = "moneda";
    public const string StartWaypoint = "waypoint_inicial";

    public static string PodiumSlot(int place) => $"posicion{place}";
}
