using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Game.Menus.Style;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Replays;

/// <summary>
/// "Best run" on the solo info panel of a track: shown when the track has a best run, it plays that run and the
/// end panel's back button returns to <see cref="escena_vuelta"/>.
/// </summary>
public sealed class mejor_carrera : Component
{
    public GameObject? boton;
    public string? escena_vuelta;
    private int _pista = -1;
    private bool _hay;

    protected override void Update()
    {
        if (Global_var.pantalla != _pista)
        {
            _pista = Global_var.pantalla;
            _hay = ReplayPlayback.Best(World, _pista) is not null;
        }
        boton?.SetActive(_hay);
    }

    public void ver() => ReplayPlayback.WatchBest(World, Global_var.pantalla, escena_vuelta);

    /// <summary>The button in the top left corner of <paramref name="carta"/>, beside the title, hidden until the track has a best run.</summary>
    public static void Crear(MenuKit kit, GameObject carta, string escena_vuelta)
    {
        var c = carta.AddComponent<mejor_carrera>(m => m.escena_vuelta = escena_vuelta);
        var b = kit.Button(carta, "boton_mejor_carrera", ReplayPlayback.BestRunText, MenuKit.TopLeft, new Vector2(50, -50), new Vector2(300, 80),
            MenuStyle.Secondary, c.ver, MenuStyle.Small);
        c.boton = b.Object;
        b.Object.SetActive(false);
    }
}
