namespace TumbleRush.Game.Content.Tracks;

/// <summary>A small xorshift generator for laying out scenery: the track file's seed alone decides every draw.</summary>
public sealed class SceneryRandom(uint seed)
{
    private uint _state = seed * 2654435761u + 0x9E3779B9u | 1u;

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
