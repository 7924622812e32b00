/*
 * Runs a solo race by polling shared flags in Global_var instead of receiving calls. Start clears
 * what an earlier race may have left there, shows the track chosen by Global_var.pantalla and
 * spawns the ball. Update then holds time for the tutorial, marks lost stars while the clock runs,
 * and waits for activa_entrega_estrellas. When that flag is up, the whole result is worked out in
 * one frame: rating, coins, server posts and the canvas swap. Coroutines afterwards wait for the
 * replies and play the stars and the coin count, while Update keeps growing the stars.
 */
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.Routines;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Modes.Results;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes;

/// <summary>
/// The solo time trial: switches on the chosen track, spawns the ball, picks the race music, crosses out the
/// stars the clock has lost, and at the finish rates the time, pays the coins, posts stars, time and coins
/// and plays the result screen. The scene builder fills the scene references before the component is added; the
/// server updates, the coin pay-out pieces and the star growth are shared with other result screens (modes/results).
/// </summary>
public sealed class control_pantalla : Component
{
    /// <summary>Seconds between one result star and the next.</summary>
    public const float espera_entre_estrellas = 0.6f;

    /// <summary>
    /// Bounds both indexes of monedas_por_estrellas, whose 4 by 4 size covers 0 to 3 stars. Raising
    /// it without adding a row and a column would make the lookup run off the table.
    /// </summary>
    public const int estrellas_maximas = 3;

    // Set by the scene.
    public List<GameObject> pantallas = [];
    public GameObject? Panel_cuenta_atras;
    public GameObject? canvas_general;
    public GameObject? canvas_podio;
    public UiText? cronometro;
    public GameObject? panel_error;
    public GameObject? tutorial_intro;
    public GameObject? tutorial_go;
    public GameObject? tutorial_acelera;
    public GameObject? tutorial_frena;
    public GrowingStar? estrella_bronce;
    public GrowingStar? estrella_plata;
    public GrowingStar? estrella_oro;
    public UiText? tiempo_podio;
    public UiText? text_monedas_ganadas;
    public GameObject? panel_monedas_doble;
    public GameObject? estrella_bronce_tachada;
    public GameObject? estrella_plata_tachada;
    public GameObject? estrella_oro_tachada;
    public AudioSource? musica1;
    public AudioSource? musica2;
    public AudioSource? musica3;
    public AudioSource? musica4;
    public Light? luz;

    // Race state.
    public int cronometro_num;
    public int estrellas_ganadas;
    /// <summary>
    /// Total of the run: star coins, the bonus coin and the finish coins. It is the amount posted,
    /// counted up on screen and offered for doubling.
    /// </summary>
    public int monedas_ganadas;

    /// <summary>The ball this scene spawned, once <see cref="Instancia_mibola"/> has run.</summary>
    public GameObject? mibola;

    /// <summary>Star coins by [stars before, stars earned]; a run that does not beat the stored stars pays none.</summary>
    private static readonly int[,] monedas_por_estrellas =
    {
        { 0, 50, 75, 100 },
        { 0, 0, 25, 50 },
        { 0, 0, 0, 25 },
        { 0, 0, 0, 0 },
    };

    /// <summary>Star coins for going from <paramref name="antes"/> to <paramref name="ganadas"/> stars.</summary>
    public static int monedas_estrellas(int antes, int ganadas) =>
        antes is >= 0 and <= estrellas_maximas && ganadas is >= 0 and <= estrellas_maximas ? monedas_por_estrellas[antes, ganadas] : 0;

    protected override void Start()
    {
        // The pause menu writes "reiniciar" or "salir" here to choose the scene after an advert;
        // clearing it keeps an old choice out of this race.
        Global_var.accion = "";
        foreach (var pista in pantallas)
        {
            pista.SetActive(false);
        }
        if (luz is not null)
        {
            var prefs = World.Preferences;
            // Shadows are on unless the player turned them off: a missing key counts as on, a
            // stored 1 as on, any other value as off.
            var sombras = !prefs.HasKey(PreferenceKeys.sombra_activada) || prefs.GetInt(PreferenceKeys.sombra_activada) == 1;
            luz.Shadows = sombras ? LightShadows.Soft : LightShadows.None;
        }

        estrellas_ganadas = 0;
        monedas_ganadas = 0;
        Global_var.monedas_a_doblar = 0;
        // Must be down before the first Update, or a flag left up in static state would deliver a
        // result for a race that has not been run.
        Global_var.activa_entrega_estrellas = false;

        // Grow compares the full star's scale with the empty one, so a star has to start at zero
        // or it would count as already grown.
        estrella_bronce?.Hide();
        estrella_plata?.Hide();
        estrella_oro?.Hide();

        // A track number outside the list gives null: no track is shown and no bonus coin is
        // drawn, but the ball still spawns.
        if (pista_elegida() is { } elegida)
        {
            elegida.SetActive(true);
            elegida.GetComponentInChildren<moneda_en_pista>()?.genera_monedas_solo();
        }

        RaceStart.StopMenuMusic(World);
        Instancia_mibola();
    }

    public void Instancia_mibola()
    {
        mibola = RaceStart.SpawnPlayerBall(World, Transform.Position);
        Panel_cuenta_atras?.SetActive(true);
        // Passes the musica method itself, so RaceStart can turn a number from 1 to 4 into this
        // scene's audio source; muting and unmuting use the same lookup.
        RaceStart.StartMusic(World, musica);
    }

    public void mutea_musica() => RaceStart.MuteMusic(World, musica);

    public void reactiva_musica() => RaceStart.UnmuteMusic(World, musica);

    protected override void Update()
    {
        retencion_tutorial();
        marcas_en_carrera();
        if (Global_var.activa_entrega_estrellas)
        {
            entrega_estrellas();
        }
        estrella_bronce?.Grow(Time.DeltaTime);
        estrella_plata?.Grow(Time.DeltaTime);
        estrella_oro?.Grow(Time.DeltaTime);
    }

    private void retencion_tutorial()
    {
        var activo = Global_var.tutorial_activo;
        if (activo)
        {
            // Set again on every frame while the tutorial flag is up. When the flag drops, this
            // method only hides the panels and leaves the time scale as it is.
            Time.TimeScale = 0f;
            World.Preferences.SetInt(PreferenceKeys.tutorial_mostrado, 1);
        }
        tutorial_go?.SetActive(activo);
        tutorial_frena?.SetActive(activo);
        tutorial_acelera?.SetActive(activo);
        tutorial_intro?.SetActive(activo);
    }

    private void marcas_en_carrera()
    {
        // With the clock stopped, the marks and the last reading stay as they are;
        // entrega_estrellas reads the label once more for itself.
        if (!Global_var.cronometro_corriendo)
        {
            return;
        }
        lee_cronometro();
        // Strictly greater, to agree with the rating at the finish: a time equal to the limit
        // still earns the star, so it is not crossed out.
        if (Global_var.tiempo_bronce_num < cronometro_num)
        {
            estrella_bronce_tachada?.SetActive(true);
            if (cronometro is not null)
            {
                cronometro.Color = Color.Red;
            }
        }
        if (Global_var.tiempo_plata_num < cronometro_num)
        {
            estrella_plata_tachada?.SetActive(true);
        }
        if (Global_var.tiempo_oro_num < cronometro_num)
        {
            estrella_oro_tachada?.SetActive(true);
        }
    }

    /// <summary>The clock label as MMSSmmm into <see cref="cronometro_num"/>; a label that does not read keeps the last value.</summary>
    private void lee_cronometro()
    {
        // Dropping the separators turns 12:34.567 into 1234567. With fixed-width fields a longer
        // time is always a larger number, so times and limits compare as plain integers.
        var digitos = (cronometro?.Text ?? "").Replace(":", "", StringComparison.Ordinal)
            .Replace(".", "", StringComparison.Ordinal).Trim();
        if (digitos.Length > 0 && StrictInteger.TryParse(digitos, out var valor) && valor >= 0)
        {
            cronometro_num = valor;
        }
    }

    private void entrega_estrellas()
    {
        // Lowered first so that the next Update does not pay and post the same finish again.
        Global_var.activa_entrega_estrellas = false;
        if (tiempo_podio is not null)
        {
            tiempo_podio.Text = cronometro?.Text ?? "";
        }
        // The time rated and sent is the one the result screen shows, even when the clock stopped a step early.
        lee_cronometro();

        // The three tests run from the easiest limit to the hardest and each overwrites the last,
        // which relies on gold being at most silver and silver at most bronze. With limits
        // 2000000, 1500000 and 1000000, a time of 1200000 passes the first two and ends with 2
        // stars.
        if (cronometro_num <= Global_var.tiempo_bronce_num)
        {
            estrellas_ganadas = 1;
        }
        if (cronometro_num <= Global_var.tiempo_plata_num)
        {
            estrellas_ganadas = 2;
        }
        if (cronometro_num <= Global_var.tiempo_oro_num)
        {
            estrellas_ganadas = 3;
        }

        // Read before actualizar_estrellas_pantalla overwrites the stored value; afterwards the
        // gain would come out as zero.
        var antes = estrellas_previas();
        if (estrellas_ganadas > antes)
        {
            monedas_ganadas = monedas_estrellas(antes, estrellas_ganadas);
            actualizar_estrellas_pantalla(estrellas_ganadas);
        }
        // Sent for every finish, even one that earns no new star, since the server keeps the best
        // time.
        actualizar_nuevo_tiempo(cronometro_num);

        // Added on top of the star coins. Going from 1 star to 3 pays 50, the bonus coin 50 and a
        // finish draw of 7, so 107 is posted.
        monedas_ganadas += ResultCoins.TakeBonusCoin();
        monedas_ganadas += ResultCoins.DrawFinishCoins(World.Random);
        actualizar_monedas(monedas_ganadas);

        pista_elegida()?.SetActive(false);
        canvas_general?.SetActive(false);
        // The podium has to be showing for the stars to grow, because Grow waits while the full
        // star is inactive in the hierarchy.
        canvas_podio?.SetActive(true);

        StartCoroutine(activando_estrellas(estrellas_ganadas));
        StartCoroutine(activando_monedas(monedas_ganadas));
        ResultCoins.OfferDoubling(panel_monedas_doble, monedas_ganadas);
    }

    public void actualizar_estrellas_pantalla(int estrellas)
    {
        // The shared array changes at once, without waiting for the reply, so later reads in this
        // session see the new stars. A track number out of range skips this write, but the post
        // still goes out.
        if (indice_pista() is { } i)
        {
            estrellas_locales()[i] = estrellas;
        }
        StartCoroutine(WaitFor_actualizar_estrellas_pantalla(ResultUpdates.PostStars(World, estrellas)));
    }

    public void actualizar_nuevo_tiempo(int tiempo) =>
        StartCoroutine(WaitFor_actualizar_nuevo_tiempo(ResultUpdates.PostTime(World, tiempo)));

    public void actualizar_monedas(int monedas) =>
        StartCoroutine(WaitFor_actualizar_monedas(ResultUpdates.PostCoins(World, monedas), monedas));

    public IEnumerator<object?> WaitFor_actualizar_estrellas_pantalla(FormRequest request) =>
        ResultUpdates.Await(request, mostrar_error);

    public IEnumerator<object?> WaitFor_actualizar_nuevo_tiempo(FormRequest request) =>
        ResultUpdates.Await(request, mostrar_error);

    /// <summary>
    /// Unlike the stars, the local balance grows only after the server accepts the coins; on an
    /// error it stays unchanged and the error panel shows.
    /// </summary>
    public IEnumerator<object?> WaitFor_actualizar_monedas(FormRequest request, int monedas) =>
        ResultUpdates.Await(request, mostrar_error, () => Global_var.monedas += monedas);

    /// <summary>Tells the player that the server did not take the result (stars, time or coins).</summary>
    public void mostrar_error() => panel_error?.SetActive(true);

    public void activar_estrellas_trofeo(int estrellas) => StartCoroutine(activando_estrellas(estrellas));

    public void activar_monedas_ganadas(int monedas) => StartCoroutine(activando_monedas(monedas));

    public void activa_estrella_bronce() => estrella_bronce?.Begin();

    public void activa_estrella_plata() => estrella_plata?.Begin();

    public void activa_estrella_oro() => estrella_oro?.Begin();

    /// <summary>
    /// Stars light up in order: for 3 stars, bronze at 0 s, silver at 0.6 s and gold at 1.2 s. A
    /// star of scale 1 fills in about 0.33 s, so each is full before the next begins. Zero stars,
    /// or more than the maximum, start nothing.
    /// </summary>
    public IEnumerator<object?> activando_estrellas(int estrellas)
    {
        if (estrellas is < 1 or > estrellas_maximas)
        {
            yield break;
        }
        activa_estrella_bronce();
        if (estrellas == 1)
        {
            yield break;
        }
        yield return new WaitForSeconds(espera_entre_estrellas);
        activa_estrella_plata();
        if (estrellas == 2)
        {
            yield break;
        }
        yield return new WaitForSeconds(espera_entre_estrellas);
        activa_estrella_oro();
    }

    /// <summary>
    /// The step depends on the amount: 7 coins take about 0.35 s at the slow rate, 107 about 1.07 s
    /// at the fast one.
    /// </summary>
    public IEnumerator<object?> activando_monedas(int monedas) => ResultCoins.CountUp(text_monedas_ganadas, monedas);

    private AudioSource? musica(int numero) => numero switch
    {
        1 => musica1,
        2 => musica2,
        3 => musica3,
        4 => musica4,
        _ => null,
    };

    /// <summary>
    /// Limited by NumeroPistas because it indexes the shared stars array; pista_elegida is limited
    /// by the scene's own list instead, as the two lengths need not agree.
    /// </summary>
    private int? indice_pista() =>
        Global_var.pantalla is >= 1 and <= Global_var.NumeroPistas ? Global_var.pantalla - 1 : null;

    private GameObject? pista_elegida() =>
        Global_var.pantalla >= 1 && Global_var.pantalla <= pantallas.Count ? pantallas[Global_var.pantalla - 1] : null;

    /// <summary>The shared stars per track; made (all 0) when the boot has not filled it.</summary>
    private static int[] estrellas_locales()
    {
        // Replaces a missing array or one of another length, keeping the entries that fit. The new
        // array is stored back in Global_var, so writes through the returned reference reach the
        // shared state.
        if (Global_var.estrellas_pantalla is not { Length: Global_var.NumeroPistas })
        {
            var copia = new int[Global_var.NumeroPistas];
            if (Global_var.estrellas_pantalla is { } viejas)
            {
                Array.Copy(viejas, copia, Math.Min(viejas.Length, copia.Length));
            }
            Global_var.estrellas_pantalla = copia;
        }
        return Global_var.estrellas_pantalla;
    }

    /// <summary>
    /// An unknown track counts as 0 stars held, so any star earned there is treated as a gain.
    /// </summary>
    private static int estrellas_previas() =>
        Global_var.pantalla is >= 1 and <= Global_var.NumeroPistas ? estrellas_locales()[Global_var.pantalla - 1] : 0;
}
