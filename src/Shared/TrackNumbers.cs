namespace TumbleRush.Shared;

/// <summary>Tracks are numbered from 1 to at most <see cref="Max"/>.</summary>
public static class TrackNumbers
{
    public const int Max = 30;
}
