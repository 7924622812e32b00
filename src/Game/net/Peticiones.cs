/*
 * Builds the form for each server script and pairs it with the script's name. A builder sends
 * nothing: the caller passes the result to Enviar, which posts it through the world's Http, and
 * the FormRequest it returns is what EsperaRespuesta.WaitFor waits on. The address is composed at
 * that moment, so ServidorConfig.base_url has to be set before Enviar, not before the builder.
 * Reply bodies are then read by the functions in Respuestas.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Net;

namespace TumbleRush.Game.Net;

/// <summary>A script and its form, fields already in the order the server expects.</summary>
public sealed record PeticionServidor(string script, WebForm formulario)
{
    /// <summary>Posts the form to the server base URL + script; the request goes out at once.</summary>
    public FormRequest Enviar(GameWorld world) => world.Http.Post(ServidorConfig.Url(script), formulario);
}

/// <summary>One builder per script. Integers go as decimal text, strings as they are (a missing one as "").</summary>
public static class Peticiones
{
    /// <summary>
    /// The script takes no input, so the form is empty; Respuestas.disponibilidad tells the replies
    /// "1" and "2" from all others.
    /// </summary>
    public static PeticionServidor obtener_disponibilidad() => new(Scripts.obtener_disponibilidad, new WebForm());

    /// <summary>
    /// A null code still sends the field, with "" as its value, so the form keeps the same shape.
    /// </summary>
    public static PeticionServidor obtener_usu_pk(string? codigo_usuario) =>
        new(Scripts.obtener_usu_pk, new WebForm().AddField("codigo_usuario", codigo_usuario ?? ""));

    public static PeticionServidor obtener_datos_juego(int usu_pk) =>
        new(Scripts.obtener_datos_juego, new WebForm().AddField("usu_pk", usu_pk));

    public static PeticionServidor obtener_tiempos_pistas() => new(Scripts.obtener_tiempos_pistas, new WebForm());

    public static PeticionServidor obtener_skins() => new(Scripts.obtener_skins, new WebForm());

    /// <summary>
    /// Both ids are strings and a null one goes as "", so the form has three fields in this order
    /// whatever is missing.
    /// </summary>
    public static PeticionServidor linkear_usuario(int usu_pk, string? id_usuario_nuevo, string? id_usuario_invitado) =>
        new(Scripts.linkear_usuario, new WebForm()
            .AddField("usu_pk", usu_pk)
            .AddField("id_usuario_nuevo", id_usuario_nuevo ?? "")
            .AddField("id_usuario_invitado", id_usuario_invitado ?? ""));

    public static PeticionServidor obtener_datos_pista(int usu_pk, int pista) =>
        new(Scripts.obtener_datos_pista, new WebForm().AddField("usu_pk", usu_pk).AddField("pista", pista));

    /// <summary>
    /// Respuestas.skins_usu reads an empty body as owning no skins, and gives null for a damaged
    /// one.
    /// </summary>
    public static PeticionServidor obtener_skins_usu(int usu_pk) =>
        new(Scripts.obtener_skins_usu, new WebForm().AddField("usu_pk", usu_pk));

    public static PeticionServidor comprar_bola_con_monedas(int usu_pk, int bola_desbloqueada, int monedas) =>
        new(Scripts.comprar_bola_con_monedas, new WebForm()
            .AddField("usu_pk", usu_pk)
            .AddField("bola_desbloqueada", bola_desbloqueada)
            .AddField("monedas", monedas));

    public static PeticionServidor comprar_skin_con_monedas(int usu_pk, int skin_pk, int monedas) =>
        new(Scripts.comprar_skin_con_monedas, new WebForm()
            .AddField("usu_pk", usu_pk)
            .AddField("skin_pk", skin_pk)
            .AddField("monedas", monedas));

    /// <summary>
    /// The integer is sent as passed in; no range is applied before the post.
    /// </summary>
    public static PeticionServidor actualizar_monedas(int usu_pk, int monedas) =>
        new(Scripts.actualizar_monedas, new WebForm().AddField("usu_pk", usu_pk).AddField("monedas", monedas));

    public static PeticionServidor actualizar_tiempo_pantalla(int usu_pk, int tiempo, int pantalla) =>
        new(Scripts.actualizar_tiempo_pantalla, new WebForm()
            .AddField("usu_pk", usu_pk)
            .AddField("tiempo", tiempo)
            .AddField("pantalla", pantalla));

    public static PeticionServidor actualizar_estrellas_pantalla(int usu_pk, int estrellas, int pantalla) =>
        new(Scripts.actualizar_estrellas_pantalla, new WebForm()
            .AddField("usu_pk", usu_pk)
            .AddField("estrellas", estrellas)
            .AddField("pantalla", pantalla));

    public static PeticionServidor actualizar_victorias(int usu_pk) =>
        new(Scripts.actualizar_victorias, new WebForm().AddField("usu_pk", usu_pk));
}
