using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.View;

/// <summary>Beeps with each word of the countdown, a higher, longer tone on the last ("GO!").</summary>
public sealed class sonido_cuenta_atras : Component
{
    public UiText? texto;
    public AudioSource? altavoz;
    public AudioClip? pitido;
    public AudioClip? salida;

    /// <summary>The last word of the countdown, which takes the start tone.</summary>
    public string palabra_salida = "";

    private string _ultima = "";

    protected override void Update()
    {
        var palabra = texto is { IsActiveAndEnabled: true } ? texto.Text : "";
        if (palabra == _ultima)
        {
            return;
        }
        _ultima = palabra;
        if (palabra.Length == 0 || altavoz is null)
        {
            return;
        }
        var clip = palabra == palabra_salida ? salida : pitido;
        if (clip is not null)
        {
            altavoz.PlayOneShot(clip);
        }
    }
}
