namespace TumbleRush.Engine.Randomness;

/// <summary>The world's one seeded random source; the same seed gives the same draws.</summary>
public sealed class GameRandom(int seed)
{
    private const int FloatSteps = 1 << 24;
    private Random _random = new(seed);

    public int Seed { get; private set; } = seed;

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A float from <paramref name="a"/> to <paramref name="b"/>; both ends can come out.</summary>
    public float Range(float a, float b)
    {
        var u = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return a + (b - a) * u;
    }

    /// <summary>An integer from <paramref name="a"/> to <paramref name="b"/>, every whole value included.</summary>
    public int Range(int a, int b)
    {
        if (b < a)
        {
            (a, b) = (b, a);
        }
        return (int)_random.NextInt64(a, (long)b + 1);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
