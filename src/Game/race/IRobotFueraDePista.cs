namespace TumbleRush.Game.Race;

/// <summary>
/// A robot ball's own step after an out-of-track collider has moved and held it in a versus race
/// (it drops its orders and waits to be released again). The robot controller implements it.
/// </summary>
public interface IRobotFueraDePista
{
    void fuera_de_pista();
}
