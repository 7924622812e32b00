using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Menus.Pantallas;

/// <summary>
/// What the solo and versus info panels share: growing from nothing and shrinking away on the physics step
/// (0.4 s each way), hiding the screen's arrows and close button while open, and the play button that shows
/// the loading tips.
/// </summary>
public abstract class panel_info_base : Component
{
    /// <summary>Scale per second while growing or shrinking.</summary>
    public const float Ritmo = 2.5f;

    public GameObject? GO_panel { get; protected set; }
    public float x { get; protected set; }
    public float y { get; protected set; }
    public float z { get; protected set; }
    public bool agrandar_panel { get; protected set; }
    public bool achicar_panel { get; protected set; }
    public GameObject? boton_adelante { get; set; }
    public GameObject? boton_atras { get; set; }
    public GameObject? boton_cerrar { get; set; }
    public GameObject? panel_tip { get; set; }

    // The scene's arrows as the page left them, given back when the panel closes: page 1 has no back arrow
    // and page 3 no forward one, before and after a panel. Unknown (null) until the panel first opens.
    private bool? _adelante_visible;
    private bool? _atras_visible;

    protected static bool Espanol => Global_var.idioma == 1;

    protected override void Awake()
    {
        GO_panel = GameObject;
        Escala(0);
        agrandar_panel = false;
        achicar_panel = false;
        (x, y, z) = (0, 0, 0);
    }

    protected override void Start()
    {
        agrandar_panel = false;
        achicar_panel = false;
        (x, y, z) = (0, 0, 0);
    }

    public abstract void activa_panel_info_pantalla();

    public void cierra_panel_info_pantalla()
    {
        if (_adelante_visible is { } adelante)
        {
            boton_adelante?.SetActive(adelante);
        }
        if (_atras_visible is { } atras)
        {
            boton_atras?.SetActive(atras);
        }
        boton_cerrar?.SetActive(true);
        agrandar_panel = false;
        achicar_panel = true;
        (x, y, z) = (1, 1, 1);
        Global_var.activar_particulas = true;
    }

    public void cargar_pantalla()
    {
        Global_var.activar_particulas = false;
        panel_tip?.SetActive(true);
    }

    /// <summary>Hides the arrows and the close button and puts the panel at scale 0, ready to grow.</summary>
    protected void Prepara()
    {
        if (boton_cerrar is not { ActiveSelf: false })
        {
            // Taken only from a screen at rest: a second press while a panel waits must not record hidden arrows.
            _adelante_visible = boton_adelante?.ActiveSelf;
            _atras_visible = boton_atras?.ActiveSelf;
        }
        boton_atras?.SetActive(false);
        boton_cerrar?.SetActive(false);
        boton_adelante?.SetActive(false);
        Escala(0);
    }

    protected void Crece()
    {
        agrandar_panel = true;
        achicar_panel = false;
        Global_var.activar_particulas = false;
    }

    protected override void FixedUpdate()
    {
        if (GO_panel is not { ActiveInHierarchy: true })
        {
            return;
        }
        var d = Ritmo * Time.FixedDeltaTime;
        if (agrandar_panel)
        {
            if (Transform.LocalScale.X < 1)
            {
                (x, y, z) = (x + d, y + d, z + d);
                Transform.LocalScale = new Vector3(x, y, z);
            }
            else
            {
                Escala(1);
            }
        }
        if (achicar_panel)
        {
            if (Transform.LocalScale.X > 0)
            {
                (x, y, z) = (x - d, y - d, z - d);
                // The last step may overshoot below 0; a negative scale would draw the panel mirrored.
                Transform.LocalScale = Vector3.Max(new Vector3(x, y, z), Vector3.Zero);
            }
            else
            {
                Escala(0);
            }
        }
    }

    private void Escala(float s) => Transform.LocalScale = new Vector3(s);

    protected static string T(string es, string en) => Espanol ? es : en;

    protected static void Escribe(UiText? texto, string valor)
    {
        if (texto is not null)
        {
            texto.Text = valor;
        }
    }
}
