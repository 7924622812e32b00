using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Menus.Style;

/// <summary>
/// The key caption on an on-screen button: the keyboard key, or the pad button while the player plays with a gamepad,
/// so the caption names what the player holds.
/// </summary>
public sealed class EtiquetaTecla : Component
{
    public string tecla = "";
    public string boton = "";

    private UiText? _texto;

    protected override void Start()
    {
        _texto = GetComponent<UiText>();
        Escribe();
    }

    protected override void Update() => Escribe();

    private void Escribe()
    {
        if (_texto is not null)
        {
            _texto.Text = World.Input.UsingGamepad && boton.Length > 0 ? boton : tecla;
        }
    }
}
