using System.Globalization;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Pantallas;

/// <summary>
/// The versus info panel: the track record, the player's best time and ranking position, asked of the server
/// each time it opens; it grows once the answer (or the failure) is in.
/// </summary>
public sealed class control_panel_info_pantalla : panel_info_base
{
    public UiText? titulo { get; set; }
    public UiText? texto_record_pista { get; set; }
    public UiText? record_pista { get; set; }
    public UiText? texto_mirecord { get; set; }
    public UiText? mirecord { get; set; }
    public UiText? usu_posicion { get; set; }
    public UiText? texto_usu_posicion { get; set; }
    public UiText? texto_recompensas { get; set; }
    public UiText? texto_segundo { get; set; }
    public UiText? texto_finalizar { get; set; }
    public UiText? cien_monedas { get; set; }
    public UiText? treintaycinco_monedas { get; set; }
    public UiText? finalizar_monedas { get; set; }

    /// <summary>A request is out: a second press waits for it rather than asking again.</summary>
    public bool esperando { get; private set; }

    protected override void Start()
    {
        base.Start();
        if (!Global_var.partida_multijugador)
        {
            cierra_panel_info_pantalla();
        }
    }

    public override void activa_panel_info_pantalla()
    {
        Prepara();
        if (esperando)
        {
            // The reply in flight is checked against the track chosen now (see respuesta).
            return;
        }
        pide();
    }

    private int _pista_pedida;

    private void pide()
    {
        esperando = true;
        _pista_pedida = Global_var.pantalla;
        var peticion = Peticiones.obtener_datos_pista(Global_var.usu_pk, Global_var.pantalla).Enviar(World);
        StartCoroutine(EsperaRespuesta.WaitFor(peticion, respuesta, _ => sin_datos()));
    }

    private void respuesta(string cuerpo)
    {
        if (_pista_pedida != Global_var.pantalla)
        {
            // Another track was pressed while this one's answer was on its way.
            pide();
            return;
        }
        // A reply that does not read as three fields shows as "not available", like an empty one.
        if (Respuestas.datos_pista(cuerpo) is { } datos)
        {
            cargar_datos_pantalla(true, RaceTime.PanelText(datos.record), RaceTime.PanelText(datos.mejor_tiempo), datos.posicion);
        }
        else
        {
            sin_datos();
        }
    }

    private void sin_datos()
    {
        if (_pista_pedida != Global_var.pantalla)
        {
            pide();
            return;
        }
        cargar_datos_pantalla(false, "", "", "");
    }

    public void cargar_datos_pantalla(bool datos_cargados, string record, string mi_record, string mi_posicion)
    {
        esperando = false;
        var nada = T("No disponible", "Not available");
        Escribe(titulo, T("Pista ", "Track ") + Global_var.pantalla.ToString(CultureInfo.InvariantCulture));
        Escribe(texto_record_pista, T("RÉCORD PISTA", "TRACK RECORD"));
        Escribe(record_pista, datos_cargados ? record : nada);
        Escribe(texto_mirecord, T("Mi mejor tiempo", "My best time"));
        Escribe(mirecord, datos_cargados ? mi_record : nada);
        Escribe(usu_posicion, datos_cargados ? mi_posicion : nada);
        Escribe(texto_usu_posicion, T("Posición en Ranking", "Position in Ranking"));
        Escribe(texto_recompensas, T("Recompensas", "Rewards"));
        Escribe(texto_finalizar, T("Llegar a\nmeta:", "Reach\ngoal:"));
        Escribe(texto_segundo, "2.");
        Escribe(cien_monedas, "100");
        Escribe(treintaycinco_monedas, "35");
        Escribe(finalizar_monedas, "5-10");
        Crece();
    }
}
