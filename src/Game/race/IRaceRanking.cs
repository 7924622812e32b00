namespace TumbleRush.Game.Race;

/// <summary>
/// The live versus ranking. The player's ball asks for it every frame while the ranking is on in a versus race;
/// the versus scene provides one (a component implementing this, or set on the ball). Without one nothing ranks.
/// </summary>
public interface IRaceRanking
{
    void obtener_posiciones(control_bola bola);
}
