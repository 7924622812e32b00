using TumbleRush.Engine.Core;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Bolas;

/// <summary>The select buttons: the ball the player races with, kept on this machine only.</summary>
public sealed class seleccion_bola : Component
{
    public void seleccionar_bola(int bola_seleccionada)
    {
        Global_var.bola_seleccionada = bola_seleccionada;
        World.Preferences.SetInt(PreferenceKeys.bola_seleccionada, bola_seleccionada);
        World.Preferences.Save();
    }
}
