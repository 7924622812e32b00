using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Game.View;

/// <summary>
/// Turns a ball's particle trail about its own axes: <see cref="rotationSpeed"/> degrees per second at 300 units
/// per second of the ball, in proportion below and above, still when the ball is.
/// </summary>
public sealed class rotacion_cola_particulas : Component
{
    public const float velocidad_plena = 300f;

    public Rigidbody? rb_bola;
    public Vector3 rotationSpeed;
    public bool local;

    protected override void Start() => local = true;

    protected override void Update()
    {
        var turn = giro(rotationSpeed, rb_bola?.Velocity.Length() ?? 0f, Time.DeltaTime);
        if (turn != Vector3.Zero)
        {
            var r = turn * (MathF.PI / 180f);
            Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z);
        }
    }

    /// <summary>Degrees about each own axis in a frame of <paramref name="dt"/> seconds at <paramref name="speed"/>.</summary>
    public static Vector3 giro(Vector3 rotationSpeed, float speed, float dt) => rotationSpeed * (dt * speed / velocidad_plena);
}
