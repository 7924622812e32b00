namespace TumbleRush.Game.State;

public static partial class Global_var
{
    /// <summary>Cooldown of the rating prompt, in wall-clock time.</summary>
    public static class cuenta_panel_rate
    {
        public static DateTime HoraInicio = DateTime.MinValue;
        public static TimeSpan Tiempo_transcurrido = TimeSpan.Zero;

        public static void iniciar_cuenta_atras(TimeSpan _Tiempo_transcurrido)
        {
            HoraInicio = Reloj.UtcNow;
            Tiempo_transcurrido = _Tiempo_transcurrido;
        }

        public static bool Tiempo_agotado => agotado(HoraInicio, Tiempo_transcurrido);

        internal static void Reset()
        {
            HoraInicio = DateTime.MinValue;
            Tiempo_transcurrido = TimeSpan.Zero;
        }
    }

    /// <summary>Cooldown between two coin doublings, in wall-clock time.</summary>
    public static class cuenta_video_recompensado
    {
        public static DateTime HoraInicio = DateTime.MinValue;
        public static TimeSpan Tiempo_transcurrido = TimeSpan.Zero;

        public static void iniciar_cuenta_atras(TimeSpan _Tiempo_transcurrido)
        {
            HoraInicio = Reloj.UtcNow;
            Tiempo_transcurrido = _Tiempo_transcurrido;
        }

        public static bool Tiempo_agotado => agotado(HoraInicio, Tiempo_transcurrido);

        internal static void Reset()
        {
            HoraInicio = DateTime.MinValue;
            Tiempo_transcurrido = TimeSpan.Zero;
        }
    }

    // Remaining = span − elapsed, run out at 0 or less. Compared whole (not by its seconds component, which
    // would read 25 minutes left as run out) and without the subtraction, which overflows for huge spans.
    private static bool agotado(DateTime inicio, TimeSpan duracion) => Reloj.UtcNow - inicio >= duracion;
}
