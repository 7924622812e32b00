/*
 * Holds the file names that Peticiones puts in its requests. ServidorConfig.Url joins a name
 * straight onto the base URL, which is kept with a trailing slash, so a name here needs no leading
 * one. The values are constants, copied into the code that uses them at compile time, so changing
 * one means rebuilding the assemblies that refer to it.
 */
namespace TumbleRush.Game.Net;

/// <summary>The fourteen server scripts, all in the folder of <see cref="ServidorConfig.base_url"/>.</summary>
public static class Scripts
{
    public const string obtener_disponibilidad = "obtener_disponibilidad.php";
    public const string obtener_usu_pk = "obtener_usu_pk.php";
    public const string obtener_datos_juego = "obtener_datos_juego.php";
    public const string obtener_tiempos_pistas = "obtener_tiempos_pistas.php";
    public const string obtener_skins = "obtener_skins.php";
    public const string linkear_usuario = "linkear_usuario.php";
    public const string obtener_datos_pista = "obtener_datos_pista.php";
    public const string obtener_skins_usu = "obtener_skins_usu.php";
    public const string comprar_bola_con_monedas = "comprar_bola_con_monedas.php";
    public const string comprar_skin_con_monedas = "comprar_skin_con_monedas.php";
    public const string actualizar_monedas = "actualizar_monedas.php";
    public const string actualizar_tiempo_pantalla = "actualizar_tiempo_pantalla.php";
    public const string actualizar_estrellas_pantalla = "actualizar_estrellas_pantalla.php";
    public const string actualizar_victorias = "actualizar_victorias.php";
}
