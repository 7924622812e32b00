using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Pantallas;

/// <summary>
/// The three track pages of the track selection: which one shows, the arrows that change it and the sideways
/// slide, run on the physics step. A page that has slid out of sight is switched off so its buttons take no
/// keyboard focus; showing it again switches it back on.
/// </summary>
public sealed class control_seleccion_pantalla : Component
{
    /// <summary>Canvas units per second of a page's slide.</summary>
    public const float Velocidad = 5000f;

    public GameObject? panel1 { get; set; }
    public GameObject? panel2 { get; set; }
    public GameObject? panel3 { get; set; }
    public GameObject? boton_adelante { get; set; }
    public GameObject? boton_atras { get; set; }
    public GameObject? panel_doblar_monedas { get; set; }
    public UiRect? posicion_panel_izquierda { get; set; }
    public UiRect? posicion_central_panel { get; set; }
    public UiRect? posicion_panel_derecha { get; set; }

    public int panel_actual { get; private set; } = 1;
    public bool moviendo_panel1 { get; private set; }
    public bool moviendo_panel2 { get; private set; }
    public bool moviendo_panel3 { get; private set; }
    public bool moviendo_adelante { get; private set; }

    private UiRect? rt_panel1;
    private UiRect? rt_panel2;
    private UiRect? rt_panel3;

    /// <summary>The page the stored last track lies on: tracks 1–9 page 1, 10–18 page 2, 19 and up page 3.</summary>
    public static int pagina_de(int ultima_pantalla) => ultima_pantalla <= 9 ? 1 : ultima_pantalla <= 18 ? 2 : 3;

    protected override void Start()
    {
        Global_var.accion = "";
        moviendo_adelante = true;
        Global_var.activar_particulas = true;
        rt_panel1 = panel1?.GetComponent<UiRect>();
        rt_panel2 = panel2?.GetComponent<UiRect>();
        rt_panel3 = panel3?.GetComponent<UiRect>();
        moviendo_panel2 = false;
        carga_panel(pagina_de(World.Preferences.GetInt(PreferenceKeys.ultima_pantalla_jugada, 0)), true);
        control_musica_menu.busca(World)?.Play_musica();
        if (Global_var.hemos_doblado_monedas)
        {
            panel_doblar_monedas?.SetActive(true);
        }
    }

    public void mueve_panel_adelante()
    {
        if (panel_actual is 1 or 2)
        {
            moviendo_adelante = true;
            carga_panel(panel_actual + 1, false);
        }
    }

    public void mueve_panel_atras()
    {
        if (panel_actual is 2 or 3)
        {
            moviendo_adelante = false;
            carga_panel(panel_actual - 1, false);
        }
    }

    public void carga_panel(int panel_a_cargar, bool inicial)
    {
        panel_actual = panel_a_cargar;
        Pagina(panel_a_cargar)?.SetActive(true);
        boton_adelante?.SetActive(panel_a_cargar != 3);
        boton_atras?.SetActive(panel_a_cargar != 1);
        if (inicial)
        {
            if (Rect(panel_a_cargar) is { } rt && posicion_central_panel is not null)
            {
                rt.AnchoredPosition = posicion_central_panel.AnchoredPosition;
            }
        }
        else
        {
            mover_panel(panel_a_cargar);
        }
    }

    public void mover_panel(int panel_a_mover)
    {
        Global_var.activar_particulas = false;
        var entrada = moviendo_adelante ? posicion_panel_derecha : posicion_panel_izquierda;
        if (Rect(panel_a_mover) is { } rt && entrada is not null)
        {
            rt.AnchoredPosition = entrada.AnchoredPosition;
        }
        switch (panel_a_mover)
        {
            case 1: moviendo_panel1 = true; break;
            case 2: moviendo_panel2 = true; break;
            case 3: moviendo_panel3 = true; break;
        }
    }

    public void volver_menu_principal() => World.Scenes.LoadScene(control_menu_ppal.Escena);

    public void cargar_menu_info_pvp()
    {
    }

    protected override void FixedUpdate()
    {
        if (posicion_central_panel is null || posicion_panel_izquierda is null || posicion_panel_derecha is null)
        {
            return;
        }
        var paso = Velocidad * Time.FixedDeltaTime;
        // Page 2 first, then 1, then 3: a press in mid-slide can leave two pages moving, and the order decides
        // which of them pushes the other in a shared step.
        if (moviendo_panel2)
        {
            moviendo_panel2 = Llega(rt_panel2, paso);
            Empuja(moviendo_adelante ? rt_panel1 : rt_panel3, paso);
        }
        if (moviendo_panel1)
        {
            moviendo_panel1 = Llega(rt_panel1, paso);
            if (!moviendo_adelante)
            {
                Empuja(rt_panel2, paso);
            }
        }
        if (moviendo_panel3)
        {
            moviendo_panel3 = Llega(rt_panel3, paso);
            if (moviendo_adelante)
            {
                Empuja(rt_panel2, paso);
            }
        }
        if (!moviendo_panel1 && !moviendo_panel2 && !moviendo_panel3)
        {
            Recoge();
        }
        Apaga_fuera(1, rt_panel1, moviendo_panel1);
        Apaga_fuera(2, rt_panel2, moviendo_panel2);
        Apaga_fuera(3, rt_panel3, moviendo_panel3);
    }

    /// <summary>
    /// Once every slide is over, puts each page other than the current one at the anchor on its side. A second
    /// press in mid-slide makes the arriving page snap early (two blocks push it), and the page it was pushing
    /// stops wherever it was, half on screen.
    /// </summary>
    private void Recoge()
    {
        for (var n = 1; n <= 3; n++)
        {
            if (n != panel_actual && Rect(n) is { } rt)
            {
                rt.AnchoredPosition = (n < panel_actual ? posicion_panel_izquierda : posicion_panel_derecha)!.AnchoredPosition;
            }
        }
    }

    /// <summary>Moves the arriving page one step towards the centre; false once it has snapped there.</summary>
    private bool Llega(UiRect? rt, float paso)
    {
        if (rt is null)
        {
            return false;
        }
        var centro = posicion_central_panel!.AnchoredPosition;
        var x = rt.AnchoredPosition.X;
        if (moviendo_adelante ? x > centro.X : x < centro.X)
        {
            rt.AnchoredPosition = new Vector2(x + (moviendo_adelante ? -paso : paso), rt.AnchoredPosition.Y);
            return true;
        }
        rt.AnchoredPosition = centro;
        Global_var.activar_particulas = true;
        return false;
    }

    /// <summary>Moves the page being pushed out one step towards the far anchor, snapping there at the end.</summary>
    private void Empuja(UiRect? rt, float paso)
    {
        if (rt is null)
        {
            return;
        }
        var destino = (moviendo_adelante ? posicion_panel_izquierda : posicion_panel_derecha)!.AnchoredPosition;
        var x = rt.AnchoredPosition.X;
        rt.AnchoredPosition = moviendo_adelante
            ? (x > destino.X ? new Vector2(x - paso, rt.AnchoredPosition.Y) : destino)
            : (x < destino.X ? new Vector2(x + paso, rt.AnchoredPosition.Y) : destino);
    }

    private void Apaga_fuera(int pagina, UiRect? rt, bool moviendo)
    {
        if (pagina == panel_actual || moviendo || rt is null || !rt.GameObject.ActiveSelf)
        {
            return;
        }
        var x = rt.AnchoredPosition.X;
        if (x <= posicion_panel_izquierda!.AnchoredPosition.X || x >= posicion_panel_derecha!.AnchoredPosition.X)
        {
            rt.GameObject.SetActive(false);
        }
    }

    private GameObject? Pagina(int n) => n switch { 1 => panel1, 2 => panel2, 3 => panel3, _ => null };

    private UiRect? Rect(int n) => n switch { 1 => rt_panel1, 2 => rt_panel2, 3 => rt_panel3, _ => null };
}
