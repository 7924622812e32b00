using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Menus.Style;

namespace TumbleRush.Game.Menus.Pantallas;

/// <summary>The row of dots under the track pages: the page now shown lights up in the accent.</summary>
public sealed class indicador_pagina : Component
{
    public control_seleccion_pantalla? control { get; set; }
    public UiImage[] puntos { get; set; } = [];

    protected override void Update()
    {
        for (var i = 0; i < puntos.Length; i++)
        {
            puntos[i].Color = control?.panel_actual == i + 1 ? MenuStyle.Accent : MenuStyle.TextMuted.WithAlpha(0.5f);
        }
    }
}
