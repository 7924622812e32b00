using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Seleccion;

namespace TumbleRush.Game.Menus.Pantallas;

/// <summary>Puts the track's rendered picture on its card as soon as it is ready (the first showing draws it).</summary>
public sealed class miniatura_pista : Component
{
    public int pista { get; set; }
    public UiImage? imagen { get; set; }

    /// <summary>Shows the track chosen when the picture first shows (the loading tip) rather than a fixed one.</summary>
    public bool pista_elegida { get; set; }

    protected override void Start()
    {
        if (pista_elegida)
        {
            pista = State.Global_var.pantalla;
        }
    }

    protected override void Update()
    {
        if (imagen is null || imagen.Sprite is not null)
        {
            return;
        }
        if (Content.Tracks.TrackLibrary.IsBuilt(pista) && MiniaturaPista.Pide(pista) is { } foto)
        {
            imagen.Sprite = foto;
            imagen.Color = Color.White;
        }
    }
}
