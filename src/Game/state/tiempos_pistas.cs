namespace TumbleRush.Game.State;

/// <summary>One track's bronze, silver and gold thresholds, each left-filled with "0" to seven digits.</summary>
public sealed record tiempos_pistas
{
    public tiempos_pistas(int _pantalla, string _tiempo_oro, string _tiempo_plata, string _tiempo_bronce)
    {
        tiempo_bronce = RaceTime.Pad(_tiempo_bronce);
        tiempo_plata = RaceTime.Pad(_tiempo_plata);
        tiempo_oro = RaceTime.Pad(_tiempo_oro);
        pantalla = _pantalla;
    }

    public string tiempo_bronce { get; }
    public string tiempo_plata { get; }
    public string tiempo_oro { get; }
    public int pantalla { get; }
}
