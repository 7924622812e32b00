/*
 * Keeps one skin tile's status text in step with Global_var by checking it on each frame, so a
 * purchase, a selection or a language change shows up without the tile being told.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Skins;

/// <summary>A skin tile's status line: empty, bought, or in use; kept while the owned list is being fetched.</summary>
public sealed class control_panel_skin : Component
{
    public int skin { get; set; }
    public UiText? comprada { get; set; }
    public GameObject? control_seleccionar_skins { get; set; }

    private control_selecciona_skin? _lista;

    protected override void Start() => _lista = control_seleccionar_skins?.GetComponent<control_selecciona_skin>();

    protected override void Update()
    {
        if (!Global_var.skins_usu_obtenidas || comprada is null)
        {
            return;
        }
        var es = Global_var.idioma == 1;
        var owned = _lista?.tiene_skin_usu(skin) ?? Global_var.tiene_skin_usu(skin);
        // Ownership is tested first, so a selected skin missing from the owned list gets an empty
        // line; owned skin 4 reads as in use only while skin_seleccionada is 4.
        var estado = !owned ? ""
            : skin == Global_var.skin_seleccionada ? (es ? "Equipada" : "Equipped")
            : (es ? "Comprada" : "Bought");
        if (comprada.Text != estado)
        {
            comprada.Text = estado;
        }
    }
}
