namespace TumbleRush.Game.Tests;

/// <summary>
/// Tests that read or write the game's static state (Global_var, the server settings) run here, one at a
/// time, so no test sees another's values.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Global_var";
}
