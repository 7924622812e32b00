using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Particles;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Game.View;

/// <summary>
/// On a ball: a hard knock (another ball, a wall, a landing) throws sparks at the point of contact, more the harder
/// it hit. The sparks live on an emitter of their own so they neither roll with the ball nor vanish with it.
/// </summary>
public sealed class chispas_choque : Component
{
    /// <summary>Approach speed along the contact normal, in units per second, from which a knock sparks.</summary>
    public const float golpe_minimo = 9f;

    public ParticleEmitter? chispas;

    /// <summary>Sparks of the hardest knock; a knock at the threshold throws a quarter of them.</summary>
    public int chispas_maximas = 40;

    protected override void Start() => chispas?.Transform.SetParent(null, keepWorld: true);

    protected override void OnCollisionEnter(Collision collision)
    {
        var golpe = fuerza(collision.RelativeVelocity, collision.Normal);
        if (chispas is null || golpe < golpe_minimo)
        {
            return;
        }
        chispas.Transform.Position = collision.Point == Vector3.Zero ? Transform.Position : collision.Point;
        // Out of the surface, away from what was hit.
        if (collision.Normal.LengthSquared() > 0.5f)
        {
            chispas.Transform.Rotation = Engine.Core.Transform.LookRotation(collision.Normal, MathF.Abs(collision.Normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        }
        chispas.Burst(cantidad(golpe, chispas_maximas));
    }

    protected override void OnDestroy()
    {
        if (chispas is { GameObject.IsDestroyed: false })
        {
            chispas.GameObject.Destroy();
        }
    }

    /// <summary>How hard a contact hit: the approach speed along the normal (the normal points at this ball).</summary>
    public static float fuerza(Vector3 relativeVelocity, Vector3 normal) => MathF.Max(0f, -Vector3.Dot(relativeVelocity, normal));

    public static int cantidad(float golpe, int maximas) =>
        (int)MathF.Round(maximas * Math.Clamp(0.25f + 0.75f * (golpe - golpe_minimo) / (3f * golpe_minimo), 0.25f, 1f));
}
