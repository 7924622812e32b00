using TumbleRush.Engine.Core;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Skins;

/// <summary>The skin screen's owned list: downloaded when the screen opens and again after every purchase.</summary>
public sealed class control_selecciona_skin : Component
{
    /// <summary>The server error screen, whose button returns to the main menu.</summary>
    public GameObject? panel_texto_error { get; set; }

    protected override void Start() => obtiene_skins_usu();

    public void obtiene_skins_usu()
    {
        Global_var.skins_usu_obtenidas = false;
        var peticion = Peticiones.obtener_skins_usu(Global_var.usu_pk).Enviar(World);
        StartCoroutine(EsperaRespuesta.WaitFor(peticion, respuesta =>
        {
            Global_var.cadena_skins_usu = respuesta;
            Global_var.skins_usu_obtenidas = true;
        }, _ => panel_texto_error?.SetActive(true)));
    }

    public bool tiene_skin_usu(int skin) => Global_var.tiene_skin_usu(skin);

    public void cargar_Escena_principal() => World.Scenes.LoadScene(control_menu_ppal.Escena);
}
