using TumbleRush.Engine.Core;
using TumbleRush.Engine.Routines;

namespace TumbleRush.Game.Net;

/// <summary>
/// The availability check with its retry: a transport error waits 2.0, 2.0, 1.5, 1.5 s of game time and asks
/// again in a new routine; a fifth failure reports error code 1. A body is never retried. Each outcome goes to
/// one callback of the owner, on the frame loop.
/// </summary>
public sealed class ComprobacionDisponibilidad
{
    public const int UltimoIntento = 5;
    public const int CodigoError = 1;

    /// <summary>Game time between a "1" and the success callback, before the boot asks for the user key.</summary>
    public const float EsperaTrasDisponible = 2.0f;

    private readonly Component _propietario;

    /// <param name="propietario">The routines run on it and end with it.</param>
    /// <param name="disponible">Reply "1", after <see cref="EsperaTrasDisponible"/>; gets the body.</param>
    /// <param name="actualizacion_necesaria">Reply "2"; gets the body.</param>
    /// <param name="mantenimiento">Any other body, which it gets.</param>
    /// <param name="mostrar_error">Transport errors on the last attempt; gets <see cref="CodigoError"/>.</param>
    /// <param name="traza">Optional trace line per step, for the boot's trace area.</param>
    public ComprobacionDisponibilidad(
        Component propietario,
        Action<string> disponible,
        Action<string> actualizacion_necesaria,
        Action<string> mantenimiento,
        Action<int> mostrar_error,
        Action<string>? traza = null)
    {
        _propietario = propietario;
        Disponible = disponible;
        ActualizacionNecesaria = actualizacion_necesaria;
        Mantenimiento = mantenimiento;
        MostrarError = mostrar_error;
        Traza = traza ?? (_ => { });
    }

    private Action<string> Disponible { get; }
    private Action<string> ActualizacionNecesaria { get; }
    private Action<string> Mantenimiento { get; }
    private Action<int> MostrarError { get; }
    private Action<string> Traza { get; }

    /// <summary>Last body the server answered, or null before any.</summary>
    public string? disponible { get; private set; }

    /// <summary>Wait after failed attempt <paramref name="intento"/>; null when no attempt follows (5, or any number outside 1–4).</summary>
    public static float? EsperaTrasFallo(int intento) => intento switch
    {
        1 or 2 => 2.0f,
        3 or 4 => 1.5f,
        _ => null,
    };

    public void obtener_disponibilidad(int intento) => _propietario.StartCoroutine(WaitFor_obtener_disponibilidad(intento));

    private IEnumerator<object?> WaitFor_obtener_disponibilidad(int intento)
    {
        var peticion = Peticiones.obtener_disponibilidad().Enviar(_propietario.World);
        yield return peticion;
        if (peticion.Error is { } error)
        {
            Traza($"disponibilidad {intento}: {error}");
            if (EsperaTrasFallo(intento) is not float espera)
            {
                MostrarError(CodigoError);
                yield break;
            }
            yield return new WaitForSeconds(espera);
            obtener_disponibilidad(intento + 1);
            yield break;
        }
        disponible = peticion.Text;
        var estado = Respuestas.disponibilidad(peticion.Text);
        Traza($"disponibilidad {intento}: {estado}");
        switch (estado)
        {
            case Disponibilidad.Disponible:
                yield return new WaitForSeconds(EsperaTrasDisponible);
                Disponible(peticion.Text);
                break;
            case Disponibilidad.ActualizacionNecesaria:
                ActualizacionNecesaria(peticion.Text);
                break;
            default:
                Mantenimiento(peticion.Text);
                break;
        }
    }
}
