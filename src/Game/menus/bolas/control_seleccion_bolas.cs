using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Bolas;

/// <summary>
/// The ball carousel: one page per ball, slid in from the side by the arrows. While a page is arriving the
/// arrows do not answer, so a second press cannot start a slide in the middle of one.
/// </summary>
public sealed class control_seleccion_bolas : Component
{
    /// <summary>Slide speed in canvas units per second.</summary>
    public const float Velocidad = 5000f;

    public GameObject[] panel { get; set; } = [];
    public UiRect[] rt_panel { get; set; } = [];
    public UiRect? posicion_panel_izquierda { get; set; }
    public UiRect? posicion_central_panel { get; set; }
    public UiRect? posicion_panel_derecha { get; set; }
    public GameObject? boton_adelante { get; set; }
    public GameObject? boton_atras { get; set; }

    public int panel_actual { get; private set; } = 1;
    public bool moviendo_adelante { get; private set; }
    public int moviendo_panel { get; private set; } = -1;
    public int moviendo_panel2 { get; private set; } = -1;

    private int Ultimo => panel.Length - 1;

    protected override void Start()
    {
        moviendo_panel = -1;
        moviendo_panel2 = -1;
        moviendo_adelante = true;
        // A selection outside the table (never chosen yet) opens on the first ball rather than off the end.
        panel_actual = Math.Clamp(Global_var.bola_seleccionada - 1, 0, Ultimo);
        carga_panel(panel_actual, true);
    }

    public void mueve_panel_adelante()
    {
        if (panel_actual >= Ultimo)
        {
            return;
        }
        moviendo_adelante = true;
        carga_panel(panel_actual + 1, false);
    }

    public void mueve_panel_atras()
    {
        if (panel_actual <= 0)
        {
            return;
        }
        moviendo_adelante = false;
        carga_panel(panel_actual - 1, false);
    }

    public void carga_panel(int panel_a_cargar, bool inicial)
    {
        panel_actual = panel_a_cargar;
        panel[panel_a_cargar].SetActive(true);
        boton_adelante?.SetActive(panel_a_cargar < 9 && panel_a_cargar < Ultimo);
        boton_atras?.SetActive(panel_a_cargar != 0);
        if (inicial)
        {
            Snap(panel_a_cargar, posicion_central_panel);
        }
        else
        {
            mover_panel(panel_a_cargar);
        }
    }

    public void mover_panel(int panel_a_mover)
    {
        Snap(panel_a_mover, moviendo_adelante ? posicion_panel_derecha : posicion_panel_izquierda);
        Flechas(false);
        moviendo_panel = panel_a_mover;
        moviendo_panel2 = moviendo_adelante ? panel_a_mover - 1 : panel_a_mover + 1;
    }

    public void cargar_escena_principal() => World.Scenes.LoadScene(control_menu_ppal.Escena);

    protected override void Update()
    {
        var paso = Velocidad * Time.DeltaTime;
        if (moviendo_adelante)
        {
            if (moviendo_panel >= 0)
            {
                moviendo_panel = Desliza(moviendo_panel, posicion_central_panel, -paso);
            }
            if (moviendo_panel2 >= 0)
            {
                moviendo_panel2 = Desliza(moviendo_panel2, posicion_panel_izquierda, -paso);
            }
        }
        else
        {
            if (moviendo_panel >= 0)
            {
                moviendo_panel = Desliza(moviendo_panel, posicion_central_panel, paso);
            }
            if (moviendo_panel2 >= 0 && moviendo_panel2 <= Ultimo)
            {
                moviendo_panel2 = Desliza(moviendo_panel2, posicion_panel_derecha, paso);
            }
        }
        // Pages resting off screen are switched off, so keyboard and pad focus never lands on their buttons.
        for (var i = 0; i < panel.Length; i++)
        {
            if (i != panel_actual && i != moviendo_panel && i != moviendo_panel2 && panel[i].ActiveSelf)
            {
                panel[i].SetActive(false);
            }
        }
    }

    // Moves page i by dx towards the anchor; past it, snaps there, gives the arrows back and reports -1.
    private int Desliza(int i, UiRect? destino, float dx)
    {
        if (destino is null)
        {
            return -1;
        }
        var x = rt_panel[i].AnchoredPosition.X;
        var antes = dx < 0 ? x > destino.AnchoredPosition.X : x < destino.AnchoredPosition.X;
        if (antes)
        {
            rt_panel[i].AnchoredPosition = rt_panel[i].AnchoredPosition with { X = x + dx };
            return i;
        }
        Snap(i, destino);
        Flechas(true);
        return -1;
    }

    private void Snap(int i, UiRect? ancla)
    {
        if (ancla is not null)
        {
            rt_panel[i].AnchoredPosition = ancla.AnchoredPosition;
        }
    }

    private void Flechas(bool interactivas)
    {
        foreach (var b in new[] { boton_adelante, boton_atras })
        {
            if (b?.GetComponent<UiButton>() is { } button)
            {
                button.Interactable = interactivas;
            }
        }
    }
}
