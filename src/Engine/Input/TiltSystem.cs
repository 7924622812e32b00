using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Input;

/// <summary>Updates the tilt model at frame start, after the host has polled the devices.</summary>
internal sealed class TiltSystem(GameWorld world) : IWorldSystem
{
    public void OnFrameStart() => world.Input.Tilt.Update(world.Input, world.Time.UnscaledDeltaTime);
}
