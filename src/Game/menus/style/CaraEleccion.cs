using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Menus.Style;

/// <summary>
/// The face of a choice button follows its label: the settings mark the chosen one with a black label, and this
/// gives that button the accent face (and the other the quiet one) so the choice reads at a glance.
/// </summary>
public sealed class CaraEleccion : Component
{
    public UiText? etiqueta { get; set; }
    public UiImage? cara { get; set; }

    public bool Elegido => etiqueta is { Color.R: < 0.5f };

    protected override void Update()
    {
        if (cara is not null && etiqueta is not null)
        {
            cara.Color = Elegido ? MenuStyle.Chosen : MenuStyle.Neutral;
        }
    }
}
