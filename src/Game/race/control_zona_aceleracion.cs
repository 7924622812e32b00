using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Race;

/// <summary>An acceleration zone ("aceleracion" trigger); only robot balls read it, by their level.</summary>
public sealed class control_zona_aceleracion : Component
{
    public float tiempo_aceleracion;
    public float tiempo_aceleracion_niveles_altos;

    /// <summary>0 means levels 8 and up use <see cref="tiempo_aceleracion_niveles_altos"/>.</summary>
    public float tiempo_aceleracion_niveles_muy_altos;

    /// <summary>Chance in percent, 1–100, that a robot obeys the zone.</summary>
    public int porcentaje_aceleracion;

    /// <summary>Which way is down the track here; a robot heading the other way is not pushed (zero: any way).</summary>
    public Vector3 direccion;
}
