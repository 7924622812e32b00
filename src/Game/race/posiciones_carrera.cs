using TumbleRush.Engine.Core;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Race;

/// <summary>
/// The player's ranking pass of a versus race: every frame the ranking is on, the player's place among all
/// balls goes to the shared place and to the place text as "N.".
/// </summary>
public sealed class posiciones_carrera : Component, IRaceRanking
{
    public void obtener_posiciones(control_bola bola)
    {
        var lista = orden_carrera.ordenar(World);
        for (var i = 0; i < lista.Count; i++)
        {
            if (lista[i].robot_sn)
            {
                continue;
            }
            var puesto = i + 1;
            Global_var.posicion_en_carrera = puesto;
            if (bola.texto_posicion is not null)
            {
                bola.texto_posicion.Text = puesto + ".";
            }
        }
    }
}
