using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Texts;

/// <summary>Boot screen "intro": the labels of the guest warning's button and of the error panel's buttons.</summary>
public sealed class traducir_botones_intro : TablaTextos
{
    public static readonly FilaTexto[] Tabla =
    [
        new(nameof(boton_invitado), "Jugar como invitado", "Play as guest"),
        new(nameof(boton_actualizar), "Actualizar", "Update"),
        new(nameof(boton_ok), "OK", "OK"),
    ];

    public UiText? boton_invitado { get; set; }
    public UiText? boton_actualizar { get; set; }
    public UiText? boton_ok { get; set; }

    public override IReadOnlyList<FilaTexto> Filas => Tabla;
}
