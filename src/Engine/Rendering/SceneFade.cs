using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Rendering;

/// <summary>
/// A cover over the whole window at every scene load that clears over <see cref="Seconds"/> of real time, so a new
/// scene comes in as a fade from <see cref="Color"/> and its first frames never show half-built.
/// </summary>
public sealed class SceneFade : IWorldSystem
{
    private float _left;

    public SceneFade(GameWorld world)
    {
        _world = world;
        world.Scenes.Loaded += _ => Begin();
    }

    private readonly GameWorld _world;

    public Color Color { get; set; } = Color.FromHex("#0A1228");

    /// <summary>Length of the fade (0 switches it off).</summary>
    public float Seconds { get; set; } = 0.3f;

    /// <summary>How much of the cover is left this frame, 1 (opaque) to 0 (gone).</summary>
    public float Alpha => Seconds <= 0 ? 0 : Math.Clamp(_left / Seconds, 0, 1);

    public void Begin() => _left = Seconds;

    public void OnFrameEnd() => _left = Math.Max(0, _left - _world.Time.UnscaledDeltaTime);
}
