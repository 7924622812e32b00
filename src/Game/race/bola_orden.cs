using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Race;

/// <summary>
/// One ball in a ranking pass: its object, its height negated (so the lowest ball, the one furthest down the
/// track, has the largest key) and whether it is a robot.
/// </summary>
public sealed class bola_orden : IComparable<bola_orden>
{
    public GameObject bola_GO;
    public float posicion;
    public bool robot_sn;

    public bola_orden(GameObject objeto_bola, float posicion_bola, bool _robot_sn)
    {
        bola_GO = objeto_bola;
        posicion = -posicion_bola;
        robot_sn = _robot_sn;
    }

    /// <summary>Lower key first; a record sorts after an absent one.</summary>
    public int CompareTo(bola_orden? other) => other is null ? 1 : posicion.CompareTo(other.posicion);
}
