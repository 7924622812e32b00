using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Modes;

/// <summary>
/// The track's bonus coin: at the race start a draw of 1–100 decides whether one of the coin points shows
/// (from 30 up in a solo race, 71 %; from 20 up in a versus race, 81 %), then a second draw picks the point.
/// </summary>
public sealed class moneda_en_pista : Component
{
    public const int minimo_solo = 30;
    public const int minimo_vs = 20;

    /// <summary>Coin objects (tag "moneda", a trigger), all inactive in the scene.</summary>
    public List<GameObject> puntos_salida_moneda = [];

    public void genera_monedas_solo() => genera_monedas(minimo_solo);

    public void genera_monedas_vs() => genera_monedas(minimo_vs);

    private void genera_monedas(int minimo)
    {
        // At most one coin per race, even when asked twice.
        foreach (var punto in puntos_salida_moneda)
        {
            punto.SetActive(false);
        }
        var r = World.Random.Range(1, 100);
        if (r < minimo || puntos_salida_moneda.Count == 0)
        {
            return;
        }
        var k = World.Random.Range(1, puntos_salida_moneda.Count);
        puntos_salida_moneda[k - 1].SetActive(true);
    }
}
