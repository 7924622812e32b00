using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Game.View;

/// <summary>The ball's night light: stays above and behind the ball in world axes; switched only on request.</summary>
public sealed class luz_sigue_bola : Component
{
    public Transform? bola;
    public Vector3 mioffset = new(0, 2.2f, -2.54f);

    public void asigna_luz(Transform Mibola) => bola = Mibola;

    public void apaga_luz() => switch_light(false);

    public void enciende_luz() => switch_light(true);

    protected override void LateUpdate()
    {
        if (bola is not null && !bola.GameObject.IsDestroyed)
        {
            Transform.Position = bola.Position + mioffset;
        }
    }

    private void switch_light(bool on)
    {
        if (GetComponent<Light>() is { } light)
        {
            light.Enabled = on;
        }
    }
}
