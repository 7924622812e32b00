using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Content.Scenes;

/// <summary>First scene until the boot sequence exists: an empty stage that the game can start and stop on.</summary>
public static class PlaceholderScene
{
    public const string Name = "inicio";

    public static void Build(GameWorld world)
    {
        world.CreateObject("escenario");
    }
}
