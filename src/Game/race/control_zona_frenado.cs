using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Race;

/// <summary>A braking zone ("frenado" trigger); only robot balls read it, by their level.</summary>
public sealed class control_zona_frenado : Component
{
    public float tiempo_frenado;
    public float tiempo_frenado_niveles_altos;

    /// <summary>Chance in percent, 1–100, that a robot obeys the zone.</summary>
    public int porcentaje_frenado;
}
