using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Boot;

/// <summary>
/// The first-run calibration: for about 7 s it averages the frame rate over short intervals, with shadows on.
/// Each interval that averages under 47 fps adds one frame's duration to the slowness score; at the end a
/// score of 2.0 or more switches race shadows off. Either way it records that it ran and opens the main menu.
/// The decision is taken at the end of an interval that closes in the last 0.3 s of the test; when no interval
/// closes there (their ends drift frame by frame) it is taken as the test time runs out, by the same rule.
/// </summary>
public sealed class controlar_fps_config : Component
{
    public const float Umbral = 47f;
    public const float PuntuacionLenta = 2.0f;
    public const float TiempoTest = 7f;
    public const float VentanaDecision = 0.3f;
    public const int FpsObjetivo = 80;

    public float updateInterval { get; set; } = 0.5f;
    public float timeleft { get; private set; }
    public float accum { get; private set; }
    public float frames { get; private set; }
    public float misframes { get; private set; }
    public float tiempo_x_debajo_45 { get; private set; }
    public float tiempo_testeo { get; private set; }
    public UiText? texto_resolucion { get; set; }

    /// <summary>Null while measuring; then whether shadows stayed on.</summary>
    public bool? sombras_decididas { get; private set; }

    protected override void Start()
    {
        guardar(PreferenceKeys.sombra_activada, 1);
        tiempo_x_debajo_45 = 0;
        tiempo_testeo = TiempoTest;
        World.Device.TargetFrameRate = FpsObjetivo;
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // A frozen clock (time scale 0) gives no rate to average; the test waits for time to run again.
        if (tiempo_testeo <= 0 || sombras_decididas is not null || dt <= 0)
        {
            return;
        }
        timeleft -= dt;
        accum += Time.TimeScale / dt;
        frames += 1;
        if (timeleft <= 0)
        {
            misframes = accum / frames;
            if (misframes < Umbral)
            {
                tiempo_x_debajo_45 += dt;
            }
            if (tiempo_testeo <= VentanaDecision)
            {
                decidir();
            }
            if (texto_resolucion is not null)
            {
                texto_resolucion.Text = (accum / frames).ToString("0.00", CultureInfo.InvariantCulture);
            }
            accum = 0;
            frames = 0;
            timeleft = updateInterval;
        }
        tiempo_testeo -= dt;
        if (tiempo_testeo <= 0 && sombras_decididas is null)
        {
            decidir();
        }
    }

    public void quita_sombras()
    {
        guardar(PreferenceKeys.rendimiento_hecho, 1);
        guardar(PreferenceKeys.sombra_activada, 0);
        sombras_decididas = false;
        World.Scenes.LoadScene(control_menu_ppal.Escena);
    }

    private void decidir()
    {
        if (tiempo_x_debajo_45 >= PuntuacionLenta)
        {
            quita_sombras();
            return;
        }
        guardar(PreferenceKeys.rendimiento_hecho, 1);
        sombras_decididas = true;
        World.Scenes.LoadScene(control_menu_ppal.Escena);
    }

    private void guardar(string clave, int valor)
    {
        World.Preferences.SetInt(clave, valor);
        World.Preferences.Save();
    }
}
