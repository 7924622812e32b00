using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.Content.Balls;

/// <summary>
/// One ball as we designed it: how hard the accelerate button pushes (u/s²), the speed where the push stops,
/// how fast the brake drag grows, the coasting drag, and how hard the keyboard tilt (±0.6 g) pulls sideways on
/// the ground (u/s²). The template values follow from these: the push and the tilt are impulses per physics
/// step, so the mass is what turns the ball's tilt factor into the tilt we want, and the push strength is then
/// scaled by that mass.
/// </summary>
public sealed record BallStats(
    int Number,
    string Name,
    float PushAcceleration,
    float TopSpeed,
    float Frenada,
    float Drag,
    float KeyboardTiltAcceleration,
    Color Primary,
    Color Secondary)
{
    /// <summary>Physics steps per second the figures are tuned for (the engine's default step).</summary>
    public const float StepsPerSecond = 60f;

    /// <summary>What the keyboard tilt reads at full lean, in g.</summary>
    public const float KeyboardTilt = 0.6f;

    public const float Radius = 0.5f;

    /// <summary>Friction of a ball's own surface, which only a contact with another ball feels.</summary>
    public const float BallFriction = 0.05f;

    /// <summary>Mass that turns the ground tilt impulse of this ball's number into its tilt acceleration.</summary>
    public float Mass => control_bola.factor_inclinacion(Number, en_suelo: true) * KeyboardTilt * StepsPerSecond / KeyboardTiltAcceleration;

    /// <summary>The template's push strength: the per-step impulse (×1000) that gives <see cref="PushAcceleration"/>.</summary>
    public float Aceleracion => PushAcceleration * Mass / (1000f * StepsPerSecond);

    /// <summary>Sideways pull of the keyboard tilt in the air, u/s² (the air factors are smaller).</summary>
    public float AirTiltAcceleration => control_bola.factor_inclinacion(Number, en_suelo: false) * KeyboardTilt * StepsPerSecond / Mass;

    /// <summary>How little the ball is thrown about: heavy and slow to lose speed means steady.</summary>
    public float Stability => Mass / Drag;
}

/// <summary>The ten balls, slowest first: each one pushes, tops out and brakes better than the one before.</summary>
public static class BallCatalog
{
    public static readonly IReadOnlyList<BallStats> All =
    [
        new(1, "Canica", 9f, 20f, 40f, 0.14f, 6.0f, Color.FromHex("#E84A3C"), Color.FromHex("#FFF1D6")),
        new(2, "Burbuja", 10f, 22f, 45f, 0.13f, 6.2f, Color.FromHex("#2E9CF0"), Color.FromHex("#E8F6FF")),
        new(3, "Limón", 12f, 24f, 60f, 0.12f, 6.4f, Color.FromHex("#F5D22E"), Color.FromHex("#3E8E2F")),
        new(4, "Trueno", 14f, 26f, 80f, 0.11f, 6.6f, Color.FromHex("#8C4FE0"), Color.FromHex("#FFD83A")),
        new(5, "Coral", 16f, 28f, 100f, 0.10f, 6.8f, Color.FromHex("#FF7F6B"), Color.FromHex("#1B4F72")),
        new(6, "Menta", 18f, 30f, 120f, 0.095f, 7.0f, Color.FromHex("#33D1A4"), Color.FromHex("#0E3B43")),
        new(7, "Lava", 20f, 32f, 140f, 0.09f, 7.2f, Color.FromHex("#FF5A00"), Color.FromHex("#2A0A00")),
        new(8, "Glaciar", 22f, 34f, 160f, 0.085f, 7.4f, Color.FromHex("#A8E6FF"), Color.FromHex("#1F5FA8")),
        new(9, "Eclipse", 24f, 36f, 170f, 0.08f, 7.6f, Color.FromHex("#1C1C28"), Color.FromHex("#F2B705")),
        new(10, "Cometa", 27f, 40f, 220f, 0.07f, 8.0f, Color.FromHex("#FFFFFF"), Color.FromHex("#E0245E")),
    ];

    public static int Count => All.Count;

    /// <summary>Ball <paramref name="number"/> (1–10); numbers outside clamp to the nearest ball.</summary>
    public static BallStats Get(int number) => All[Math.Clamp(number, 1, All.Count) - 1];

    public static string TemplateName(int number) => "bola_" + number;
}
