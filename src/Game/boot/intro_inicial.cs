using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Boot;

/// <summary>
/// Sign-in probe: activates the games-account platform and asks it to authenticate, writing each step to its
/// own trace area. It changes no state and loads no scene.
/// </summary>
public sealed class intro_inicial : Component
{
    public UiText? mitextito { get; set; }

    public List<string> Traza { get; } = [];

    protected override void Start()
    {
        try
        {
            World.GamesAccount.Activate();
            Trazar("cuenta de juegos activada");
            World.GamesAccount.Authenticate(exito => Trazar(exito ? "autenticado" : "no autenticado"));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or IOException)
        {
            Trazar(e.Message);
        }
    }

    private void Trazar(string linea)
    {
        Traza.Add(linea);
        if (mitextito is not null)
        {
            mitextito.Text = string.Join("\n", Traza);
        }
    }
}
