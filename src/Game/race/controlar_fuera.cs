using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Randomness;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Race;

/// <summary>An out-of-track collider: a ball that touches it is held again near its last waypoint.</summary>
public sealed class controlar_fuera : Component
{
    protected override void OnCollisionEnter(Collision collision) => fuera(collision.GameObject);

    // Catch volumes may be triggers as well as solid floors under the track.
    protected override void OnTriggerEnter(Collider other) => fuera(RaceContacts.Owner(other));

    /// <summary>
    /// Where a ball caught off the track, or a robot put back, lands by waypoint <paramref name="p"/>: each of x and y
    /// moves a little towards the world's middle band, or is drawn inside that band when it already lies in it.
    /// </summary>
    public static Vector3 punto_de_vuelta(Vector3 p, GameRandom random)
    {
        var x = p.X <= -0.5f ? p.X + random.Range(1.3f, 3f)
            : p.X >= 3f ? p.X - random.Range(0.5f, 3.5f)
            : random.Range(1f, 3f);
        var y = p.Y <= -0.5f ? p.Y + random.Range(0.3f, 1.65f)
            : p.Y >= 1.65f ? p.Y - random.Range(0.5f, 1f)
            : random.Range(0f, 1.5f);
        return new Vector3(x, y, p.Z);
    }

    private void fuera(GameObject ball)
    {
        var memoria = ball.GetComponent<ultimo_waypoint>();
        if (memoria?.obtener_waypoint() is not { } waypoint)
        {
            return;
        }
        memoria.caidas++;
        var target = punto_de_vuelta(waypoint.Position, World.Random);

        if (ball.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Teleport(target);
            // Our kinematic bodies still travel with their velocity; held means standing still.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        else
        {
            ball.Transform.Position = target;
        }

        if (ball.CompareTag(RaceTags.Player))
        {
            Global_var.drageable = true;
            ball.GetComponent<control_bola>()?.desactiva_bola();
        }
        else if (ball.CompareTag(RaceTags.Robot) && Global_var.partida_multijugador)
        {
            ball.GetComponent<IRobotFueraDePista>()?.fuera_de_pista();
        }
    }
}
