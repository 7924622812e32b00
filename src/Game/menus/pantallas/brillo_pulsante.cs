using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Menus.Pantallas;

/// <summary>A glow that breathes: its size and brightness swing gently on game time, each from its own phase.</summary>
public sealed class brillo_pulsante : Component
{
    public float fase { get; set; }
    public float velocidad { get; set; } = 1.7f;

    /// <summary>Smallest share of the full size and alpha in a swing.</summary>
    public float minimo { get; set; } = 0.7f;

    private UiRect? _rect;
    private UiImage? _imagen;
    private float _alfa;

    protected override void Start()
    {
        _rect = GetComponent<UiRect>();
        _imagen = GetComponent<UiImage>();
        _alfa = _imagen?.Color.A ?? 1;
    }

    protected override void Update()
    {
        var k = minimo + (1 - minimo) * (0.5f + 0.5f * MathF.Sin((float)Time.Time * velocidad + fase));
        if (_rect is not null)
        {
            _rect.Scale = new Vector2(k);
        }
        if (_imagen is not null)
        {
            _imagen.Color = _imagen.Color.WithAlpha(_alfa * k);
        }
    }
}
