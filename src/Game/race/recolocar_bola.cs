using TumbleRush.Engine.Core;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Race;

/// <summary>The put-back and release buttons: shown while the ball is stuck, and while it is held.</summary>
public sealed class recolocar_bola : Component
{
    public GameObject? boton_recoloca;
    public GameObject? boton_soltar_bola;

    protected override void Update()
    {
        boton_recoloca?.SetActive(Global_var.bola_atrapada);
        boton_soltar_bola?.SetActive(Global_var.drageable);
    }

    /// <summary>The put-back button: the local ball goes back near its last waypoint and waits for the release.</summary>
    public void buscar_y_colocar_bola()
    {
        foreach (var go in World.FindGameObjectsWithTag(RaceTags.Player))
        {
            if (go.GetComponent<control_bola>() is { propietario: true } bola)
            {
                if (go.GetComponent<ultimo_waypoint>() is { } memoria)
                {
                    memoria.recolocaciones++;
                }
                bola.posiciona_bola();
                bola.desactiva_bola();
            }
        }
        boton_recoloca?.SetActive(false);
        Global_var.bola_atrapada = false;
    }
}
