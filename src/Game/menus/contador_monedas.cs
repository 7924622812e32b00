using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus;

/// <summary>The shops' coin count, kept in step with the player's coins so a purchase shows at once.</summary>
public sealed class contador_monedas : Component
{
    private UiText? _texto;
    private int _mostradas = int.MinValue;

    protected override void Awake() => _texto = GetComponent<UiText>();

    protected override void Update()
    {
        if (_texto is not null && _mostradas != Global_var.monedas)
        {
            _mostradas = Global_var.monedas;
            _texto.Text = _mostradas.ToString(CultureInfo.InvariantCulture);
        }
    }
}
