using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Menus.Pantallas;

/// <summary>A bar that fills from the left over a number of game seconds from when it shows.</summary>
public sealed class barra_carga : Component
{
    public UiImage? barra { get; set; }
    public float segundos { get; set; } = 3;

    private float _t;

    protected override void OnEnable() => _t = 0;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (barra is not null)
        {
            barra.FillAmount = Math.Clamp(_t / MathF.Max(1e-3f, segundos), 0, 1);
        }
    }
}
