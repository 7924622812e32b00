using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>Trails the backdrop ball from behind and above, eased so the view sways rather than jerks.</summary>
public sealed class camara_fondo : Component
{
    private bool _placed;
    private Vector3 _look;

    public bola_fondo? bola { get; set; }
    public float distancia_detras { get; set; } = 9f;
    public float altura { get; set; } = 4.5f;
    public float suavizado { get; set; } = 0.35f;

    /// <summary>Metres to the left the view looks past the ball, so the ball rolls in the open right half of the screen.</summary>
    public float lado { get; set; } = 4.5f;

    protected override void LateUpdate()
    {
        if (bola is null)
        {
            return;
        }
        var frame = bola.Marco;
        var target = bola.Transform.Position - frame.Forward * distancia_detras - frame.Right * lado * 0.5f + Vector3.UnitY * altura;
        var look = bola.Transform.Position + frame.Forward * 6f - frame.Right * lado;
        if (!_placed || Vector3.Distance(Transform.Position, target) > 40f)
        {
            // First frame, or the ball went back to the top: cut instead of flying across the world.
            Transform.Position = target;
            _look = look;
            _placed = true;
        }
        else
        {
            var k = 1f - MathF.Exp(-Time.DeltaTime / suavizado);
            Transform.Position = Vector3.Lerp(Transform.Position, target, k);
            _look = Vector3.Lerp(_look, look, k);
        }
        Transform.LookAt(_look);
    }
}
