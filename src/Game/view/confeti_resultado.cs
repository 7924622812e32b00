using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.View;

/// <summary>
/// Paper confetti over a result screen: each time the screen shows, pieces in the party colours fall from above
/// the top edge, sway and flip, and are gone after a few seconds. Draws from a generator of its own, so the
/// game's seeded draws (the coins of the result) stay as they were.
/// </summary>
public sealed class confeti_resultado : Component
{
    public int piezas = 90;
    public float duracion = 4.5f;

    private static readonly Color[] Colores =
        [Color.FromHex("#FFD23F"), Color.FromHex("#FF5D73"), Color.FromHex("#3DDC97"), Color.FromHex("#4CC9F0"), Color.FromHex("#B388FF"), Color.White];

    private readonly List<Pieza> _piezas = [];
    private uint _estado;
    private float _tiempo;

    private sealed record Pieza(UiRect Rect, float Caida, float Vaiven, float Fase, float Giro, float Retraso);

    protected override void OnEnable()
    {
        _estado = (uint)World.Random.Seed * 2654435761u + 12345u;
        if (_piezas.Count == 0)
        {
            for (var i = 0; i < piezas; i++)
            {
                var go = GameObject.CreateChild("pieza_" + i);
                var rect = go.AddComponent<UiRect>(r =>
                {
                    r.Anchor = new Vector2(Siguiente(), 1);
                    r.Pivot = new Vector2(0.5f, 0.5f);
                    r.Size = new Vector2(12 + 10 * Siguiente(), 20 + 14 * Siguiente());
                });
                go.AddComponent<UiImage>(img =>
                {
                    img.Color = Colores[i % Colores.Length];
                    img.RaycastTarget = false;
                    img.CornerRadius = 3;
                });
                _piezas.Add(new Pieza(rect, 260 + 260 * Siguiente(), 20 + 50 * Siguiente(), 6.3f * Siguiente(), 4 + 8 * Siguiente(), 1.2f * Siguiente()));
            }
        }
        _tiempo = 0f;
        Colocar();
    }

    protected override void Update()
    {
        _tiempo += Time.UnscaledDeltaTime;
        Colocar();
    }

    private void Colocar()
    {
        var alto = GameObject.GetComponentInParent<Canvas>()?.Size.Y is > 0 and var h ? h : 1080f;
        var fin = _tiempo > duracion;
        foreach (var p in _piezas)
        {
            var t = MathF.Max(0, _tiempo - p.Retraso);
            var y = 40 + p.Caida * t;
            p.Rect.GameObject.SetActive(!fin && y < alto + 60);
            p.Rect.AnchoredPosition = new Vector2(p.Vaiven * MathF.Sin(p.Fase + 2.2f * t), -y + 80);
            // A flat piece turning over: its width swings through zero.
            p.Rect.Scale = new Vector2(MathF.Max(0.08f, MathF.Abs(MathF.Cos(p.Fase + p.Giro * t))), 1);
        }
    }

    private float Siguiente()
    {
        // xorshift32: cheap, and apart from the world's random source.
        _estado ^= _estado << 13;
        _estado ^= _estado >> 17;
        _estado ^= _estado << 5;
        return (_estado & 0xFFFFFF) / (float)0x1000000;
    }
}
