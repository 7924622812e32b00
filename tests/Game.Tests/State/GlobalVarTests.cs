/*
 * Checks that Global_var starts from one known set of values and that Reset returns to it.
 * Reflection gathers its public static fields, and the tests compare them with a hand-kept name
 * list and a short table of non-zero starting values. The state is static, so the constructor and
 * Dispose reset it around each test, and the class sits in the shared-state collection. The clock
 * and the two countdown timers are not among the listed fields and get their own assertions.
 */
using System.Reflection;
using TumbleRush.Engine.Timing;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.State;

[Collection(GlobalStateCollection.Name)]
public sealed class GlobalVarTests : IDisposable
{
    /// <summary>
    /// Compared in sorted order with the reflected names, so a public static field added to or
    /// removed from Global_var fails the first test until this list follows.
    /// </summary>
    private static readonly string[] Fields =
    [
        "idioma", "partida_multijugador", "salida", "posiciones_activadas", "bola_atrapada", "nombre_pj",
        "luz_direccional_x_defecto", "luz_ambiente_x_defecto", "carrera_nocturna", "drageable", "pantalla",
        "altura_camara", "bola_seleccionada", "skin_seleccionada", "camara_podio_activa", "estrellas_pantalla",
        "total_victorias", "monedas", "ultima_bola_desbloqueada", "usu_pk", "usu_nombre", "id_usuario",
        "activar_particulas", "tiempo_oro_num", "tiempo_plata_num", "tiempo_bronce_num", "activa_entrega_estrellas",
        "activa_entrega_trofeos_vs", "cronometro_corriendo", "comprando_bola_numero", "comprando_skin_numero",
        "monedas_a_doblar", "hemos_doblado_monedas", "cantidad_doblada", "tutorial_activo", "monedas_encontrada",
        "posicion_en_carrera", "musica_activa", "video_es_recompensado", "mostrando_video", "accion",
        "cadena_tiempos", "cadena_skins", "cadena_skins_usu", "skins_usu_obtenidas",
    ];

    /// <summary>
    /// Holds just the exceptions to zero or null. The value types must match the fields exactly: a
    /// boxed 1.0f does not equal a boxed 1.0.
    /// </summary>
    private static readonly Dictionary<string, object> NonZeroInitial = new()
    {
        ["luz_direccional_x_defecto"] = 1.0f,
        ["luz_ambiente_x_defecto"] = "#A3A3A3",
        ["altura_camara"] = 15.0f,
    };

    public GlobalVarTests() => Global_var.Reset();

    public void Dispose() => Global_var.Reset();

    /// <summary>
    /// Constants are skipped because reflection cannot write them, and the reset test sets each
    /// field returned here.
    /// </summary>
    private static FieldInfo[] StateFields() =>
        typeof(Global_var).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral).ToArray();

    private static object? ZeroOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    [Fact]
    public void Every_shared_field_exists_with_its_initial_value()
    {
        Assert.Equal(Fields.Order(), StateFields().Select(f => f.Name).Order());
        foreach (var f in StateFields())
        {
            var expected = NonZeroInitial.TryGetValue(f.Name, out var v) ? v : ZeroOf(f.FieldType);
            Assert.True(Equals(expected, f.GetValue(null)), $"{f.Name} starts as {f.GetValue(null) ?? "null"}, not {expected ?? "null"}");
        }
        // The field starts as null, which says nothing about its type, so the type is checked
        // apart.
        Assert.Equal(typeof(int[]), typeof(Global_var).GetField("estrellas_pantalla")!.FieldType);
    }

    [Fact]
    public void Reset_restores_every_field_the_timers_and_the_clock_after_a_run_changed_them()
    {
        foreach (var f in StateFields())
        {
            // Each value differs from the field's start, for example 3.5 against 1.0 and 15.0, so
            // a field that Reset forgets shows up. A field of a new type throws here instead of
            // going untested.
            object changed = f.FieldType switch
            {
                var t when t == typeof(int) => 7,
                var t when t == typeof(float) => 3.5f,
                var t when t == typeof(bool) => true,
                var t when t == typeof(string) => "x",
                var t when t == typeof(int[]) => new int[Global_var.NumeroPistas],
                var t => throw new InvalidOperationException($"no changed value for {t}"),
            };
            f.SetValue(null, changed);
        }
        var clock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0));
        Global_var.Reloj = clock;
        Global_var.cuenta_panel_rate.iniciar_cuenta_atras(TimeSpan.FromMinutes(7));
        Global_var.cuenta_video_recompensado.iniciar_cuenta_atras(TimeSpan.FromMinutes(1));

        Global_var.Reset();

        Every_shared_field_exists_with_its_initial_value();
        Assert.Same(SystemWallClock.Instance, Global_var.Reloj);
        Assert.Equal(DateTime.MinValue, Global_var.cuenta_panel_rate.HoraInicio);
        Assert.Equal(TimeSpan.Zero, Global_var.cuenta_panel_rate.Tiempo_transcurrido);
        Assert.Equal(DateTime.MinValue, Global_var.cuenta_video_recompensado.HoraInicio);
        Assert.Equal(TimeSpan.Zero, Global_var.cuenta_video_recompensado.Tiempo_transcurrido);
        Assert.True(Global_var.cuenta_panel_rate.Tiempo_agotado);
    }

    [Fact]
    public void Reset_with_a_clock_puts_the_timers_on_it()
    {
        var clock = new ManualWallClock(new DateTime(2026, 3, 1, 8, 0, 0));
        Global_var.Reset(clock);
        Global_var.cuenta_panel_rate.iniciar_cuenta_atras(TimeSpan.FromMinutes(7));
        Assert.Equal(clock.UtcNow, Global_var.cuenta_panel_rate.HoraInicio);
        // DateTime equality ignores Kind, so the assertion above would pass for a local time with
        // the same ticks.
        Assert.Equal(DateTimeKind.Utc, Global_var.cuenta_panel_rate.HoraInicio.Kind);
    }
}
