using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Race;

/// <summary>Three words over 5 s of scaled game time, then the race controls and the start signal.</summary>
public sealed class cuenta_atras : Component
{
    public float cuentaAtras;
    public UiText? texto_cuanta_Atras;
    public GameObject? panel_cuenta_atras;
    public GameObject? panel_esperando_pjs;
    public GameObject? panel_control_superior;
    public GameObject? boton_acelera;
    public GameObject? boton_frena;
    public string preparados_str = "";
    public string listos_str = "";
    public string ya_str = "";

    private bool salida_dada;

    protected override void Start()
    {
        Global_var.salida = false;
        (preparados_str, listos_str, ya_str) = Global_var.idioma == 1
            ? ("Preparados", "Listos", "¡YA!")
            : ("Ready", "Set", "GO!");
        cuentaAtras = 0f;
        salida_dada = false;
    }

    protected override void Update()
    {
        var t = cuentaAtras + Time.DeltaTime;
        cuentaAtras = t;
        if (t <= 2f)
        {
            escribe(preparados_str);
        }
        else if (t <= 4f)
        {
            escribe(listos_str);
        }
        else if (t <= 5f)
        {
            escribe(ya_str);
        }
        else if (!salida_dada)
        {
            dar_salida();
        }
    }

    // Once per countdown: on the countdown panel the component stops with it anyway, and placed elsewhere it
    // must not raise the tutorial again after the player has released the ball.
    private void dar_salida()
    {
        salida_dada = true;
        panel_cuenta_atras?.SetActive(false);
        panel_esperando_pjs?.SetActive(false);
        panel_control_superior?.SetActive(true);
        boton_acelera?.SetActive(true);
        boton_frena?.SetActive(true);
        Global_var.salida = true;
        if (Global_var.pantalla == 1 && World.Preferences.GetInt(PreferenceKeys.tutorial_mostrado, 0) == 0)
        {
            Global_var.tutorial_activo = true;
        }
    }

    private void escribe(string palabra)
    {
        if (texto_cuanta_Atras is not null)
        {
            texto_cuanta_Atras.Text = palabra;
        }
    }
}
