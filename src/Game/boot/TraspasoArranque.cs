using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Boot;

/// <summary>
/// Lets a run that is not a person's (the autoplay driver) go through the real boot: it accepts the guest
/// warning by itself and takes over where the boot would open the next scene.
/// </summary>
public sealed class TraspasoArranque(Action<GameWorld> abrir_siguiente) : IWorldSystem
{
    /// <summary>Accept the guest warning as soon as it opens.</summary>
    public bool AceptarInvitado { get; init; } = true;

    public void Abrir(GameWorld world) => abrir_siguiente(world);

    public static TraspasoArranque? De(GameWorld world) => world.GetSystem<TraspasoArranque>();
}
