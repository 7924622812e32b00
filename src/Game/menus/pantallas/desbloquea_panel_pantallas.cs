using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Pantallas;

/// <summary>
/// The cover over a locked track page: it stays until the player's star total reaches the page's threshold.
/// While it shows, the page's buttons are switched off, so the keyboard cannot reach what the pointer cannot.
/// </summary>
public sealed class desbloquea_panel_pantallas : Component
{
    public int panel_numero { get; set; }
    public int total_estrellas { get; private set; }

    /// <summary>The page this cover lies over.</summary>
    public GameObject? pagina { get; set; }

    private readonly List<UiButton> _apagados = [];

    /// <summary>Stars that open a page: 18 for page 2, 1500 for page 3 (more than the tracks can give).</summary>
    public static int umbral(int panel_numero) => panel_numero == 2 ? 18 : 1500;

    public static int suma(int[]? estrellas) => estrellas?.Sum() ?? 0;

    protected override void Start()
    {
        total_estrellas = suma(Global_var.estrellas_pantalla);
        if (panel_numero is 2 or 3 && total_estrellas >= umbral(panel_numero))
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (pagina is null)
        {
            return;
        }
        foreach (var b in pagina.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            if (b.Enabled)
            {
                b.Enabled = false;
                _apagados.Add(b);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var b in _apagados)
        {
            b.Enabled = true;
        }
        _apagados.Clear();
    }
}
