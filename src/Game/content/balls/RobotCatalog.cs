using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.Content.Balls;

/// <summary>
/// One robot as we designed it: its level (which zone durations it gets), the name shown over it, how hard a
/// zone's acceleration order pushes (u/s²), the speed where that push stops, how fast a braking order's drag
/// grows, its coasting drag and its mass. A robot never steers, so its pace comes from the drag (the speed it
/// settles at on a slope) and from how much the zones' orders give it.
/// </summary>
public sealed record RobotStats(
    int Level,
    string Name,
    float PushAcceleration,
    float TopSpeed,
    float Frenada,
    float Drag,
    float Mass,
    Color Primary,
    Color Secondary)
{
    /// <summary>The template's push strength: the per-step impulse (×1000) that gives <see cref="PushAcceleration"/>.</summary>
    public float Aceleracion => PushAcceleration * Mass / (1000f * BallStats.StepsPerSecond);
}

/// <summary>The ten robots, weakest first. Why each value is what it is: see the notes of the versus race.</summary>
public static class RobotCatalog
{
    public static readonly IReadOnlyList<RobotStats> All =
    [
        new(1, "Rodolfo", 9f, 16f, 45f, 0.06f, 60000f, Color.FromHex("#9AA5B1"), Color.FromHex("#3E4C59")),
        new(2, "Pelotín", 9.5f, 16.5f, 44f, 0.058f, 60000f, Color.FromHex("#B8C96B"), Color.FromHex("#3B4A12")),
        new(3, "Canicón", 10f, 17f, 43f, 0.056f, 60000f, Color.FromHex("#6BC9B8"), Color.FromHex("#0F3D36")),
        new(4, "Bolindro", 10.5f, 17.5f, 42f, 0.054f, 60000f, Color.FromHex("#C98A6B"), Color.FromHex("#4A2212")),
        new(5, "Rueda", 11f, 18f, 41f, 0.052f, 60000f, Color.FromHex("#6B8AC9"), Color.FromHex("#12224A")),
        new(6, "Torbellino", 11.5f, 18.5f, 40f, 0.05f, 60000f, Color.FromHex("#C96BB8"), Color.FromHex("#4A1240")),
        new(7, "Meteoro", 12f, 19.5f, 39f, 0.048f, 60000f, Color.FromHex("#E0A33A"), Color.FromHex("#4A3012")),
        new(8, "Huracán", 14f, 20.5f, 38f, 0.046f, 60000f, Color.FromHex("#D9534F"), Color.FromHex("#2B0B0A")),
        new(9, "Relámpago", 15f, 21f, 37f, 0.044f, 60000f, Color.FromHex("#F2E94E"), Color.FromHex("#1C1C28")),
        new(10, "Vórtice", 16f, 21.5f, 36f, 0.042f, 60000f, Color.FromHex("#7A5CFF"), Color.FromHex("#0B0424")),
    ];

    public static int Count => All.Count;

    public static RobotStats Get(int level) => All[Math.Clamp(level, 1, All.Count) - 1];

    public static string TemplateName(int level) => "bola_robot_" + level;
}
