using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Pantallas;

/// <summary>
/// A track button's stars (one, two or three, as won) and its lock, which falls away once the track before it
/// has a star. While the lock shows, the button takes neither clicks nor the keyboard focus.
/// </summary>
public sealed class pinta_estrellas_pantalla : Component
{
    public int pantalla { get; set; }
    public GameObject? estrella1 { get; set; }
    public GameObject? estrella2 { get; set; }
    public GameObject? estrella3 { get; set; }
    public GameObject? panel_bloqueado { get; set; }

    /// <summary>The track's button, usable exactly when the lock is gone.</summary>
    public UiButton? boton { get; set; }

    /// <summary>Stars shown for a stored value: 1–3 as they are, anything else none.</summary>
    public static int estrellas_visibles(int valor) => valor is >= 1 and <= 3 ? valor : 0;

    /// <summary>Track n (2 and up) opens once track n − 1 has a star; track 1 keeps what the scene gave it.</summary>
    public static bool desbloquea(int pantalla, int[]? estrellas) =>
        pantalla >= 2 && Estrellas(estrellas, pantalla - 2) >= 1;

    protected override void Start()
    {
        var s = estrellas_visibles(Estrellas(Global_var.estrellas_pantalla, pantalla - 1));
        estrella1?.SetActive(s >= 1);
        estrella2?.SetActive(s >= 2);
        estrella3?.SetActive(s >= 3);
        if (desbloquea(pantalla, Global_var.estrellas_pantalla))
        {
            panel_bloqueado?.SetActive(false);
        }
        if (boton is not null)
        {
            boton.Interactable = panel_bloqueado is not { ActiveSelf: true };
        }
    }

    private static int Estrellas(int[]? estrellas, int indice) =>
        estrellas is not null && indice >= 0 && indice < estrellas.Length ? estrellas[indice] : 0;
}
