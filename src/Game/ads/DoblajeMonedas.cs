using TumbleRush.Engine.Core;
using TumbleRush.Game.Modes.Results;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Ads;

/// <summary>
/// Credits <c>monedas_a_doblar</c> a second time on the server. One doubling at a time: while one is waiting for
/// its reply another is refused, and a credited one leaves nothing to double, so the coins are never credited
/// twice. The wait runs on an object that outlives the race scene, since an advert may change the scene first.
/// </summary>
public static class DoblajeMonedas
{
    public const float CuentaAtrasMinutos = 1f;

    /// <summary>Sends the doubling; false when there is nothing to double or one is already on its way.</summary>
    public static bool Enviar(GameWorld world, Action alFallar)
    {
        var monedas = Global_var.monedas_a_doblar;
        if (Global_var.doblando_monedas || monedas <= 0)
        {
            return false;
        }
        Global_var.doblando_monedas = true;
        var peticion = ResultUpdates.PostCoins(world, monedas);
        var portador = world.CreateObject("espera_doblar_monedas");
        portador.DontDestroyOnLoad();
        var espera = portador.AddComponent<EsperaDoblaje>();
        espera.StartCoroutine(Esperar(peticion, monedas, alFallar, portador));
        return true;
    }

    private static IEnumerator<object?> Esperar(Engine.Net.FormRequest peticion, int monedas, Action alFallar, GameObject portador)
    {
        try
        {
            yield return peticion;
        }
        finally
        {
            Global_var.doblando_monedas = false;
        }
        var world = portador.World;
        portador.Destroy();
        if (!ResultUpdates.Succeeded(peticion, alFallar))
        {
            yield break;
        }
        Global_var.monedas += monedas;
        Global_var.monedas_a_doblar = 0;
        Global_var.cuenta_video_recompensado.iniciar_cuenta_atras(TimeSpan.FromMinutes(CuentaAtrasMinutos));
        EscenaTrasVideo.CargarEscena(world, EscenaTrasVideo.SeleccionPantalla);
    }

    private sealed class EsperaDoblaje : Component;
}
