using TumbleRush.Engine.Net;

namespace TumbleRush.Game.Net;

/// <summary>The request-and-wait every server call shares, as a waiting routine its owner starts.</summary>
public static class EsperaRespuesta
{
    /// <summary>
    /// Waits for <paramref name="peticion"/>, then runs <paramref name="error_transporte"/> with the error (the
    /// body is not read) or <paramref name="respuesta"/> with the whole body. No time limit: the routine ends
    /// with its owner when the reply never comes.
    /// </summary>
    public static IEnumerator<object?> WaitFor(FormRequest peticion, Action<string> respuesta, Action<string> error_transporte)
    {
        yield return peticion;
        if (peticion.Error is { } error)
        {
            error_transporte(error);
        }
        else
        {
            respuesta(peticion.Text);
        }
    }
}
