/*
 * Carries the launch choices; a null Scene means GameSetup.FirstScene.
 */
namespace TumbleRush.Game.Hosting;

/// <summary>The game's command line, parsed.</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public long? Frames { get; init; }
    /// <summary>
    /// Masking clears the sign bit, so a tick count of -1 gives 2147483647.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount & int.MaxValue;
    public string? Screenshot { get; init; }
    public string? Server { get; init; }
}
