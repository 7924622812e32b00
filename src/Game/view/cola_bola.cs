using TumbleRush.Engine.Core;
using TumbleRush.Engine.Particles;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Game.View;

/// <summary>
/// Keeps a ball's trail on the ball without turning with its roll (the trail is an object of its own), and thickens
/// it with speed: none at rest, the full rate from <see cref="velocidad_plena"/> up. A hidden or gone ball stops it.
/// </summary>
public sealed class cola_bola : Component
{
    public GameObject? bola;
    public float velocidad_plena = 25f;

    /// <summary>Slower than this the trail makes nothing (a ball waiting at the start).</summary>
    public float velocidad_minima = 3f;

    private Rigidbody? _rb;
    private ParticleEmitter? _emitter;

    protected override void Start()
    {
        Transform.SetParent(null, keepWorld: true);
        _rb = bola?.GetComponent<Rigidbody>();
        _emitter = GetComponent<ParticleEmitter>();
    }

    protected override void LateUpdate()
    {
        if (_emitter is null)
        {
            return;
        }
        if (bola is not { IsDestroyed: false, ActiveInHierarchy: true })
        {
            _emitter.Emitting = false;
            if (bola is null || bola.IsDestroyed)
            {
                // Gone with its ball once the last particles have faded.
                if (_emitter.Count == 0)
                {
                    GameObject.Destroy();
                }
            }
            return;
        }
        Transform.Position = bola.Transform.Position;
        var speed = _rb?.Velocity.Length() ?? 0f;
        _emitter.Emitting = speed >= velocidad_minima;
        _emitter.RateScale = Math.Clamp(speed / velocidad_plena, 0f, 1f);
    }
}
