namespace TumbleRush.Game.Replays;

/// <summary>A file that is not a replay this game can read: foreign, damaged, truncated or from a newer version.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
