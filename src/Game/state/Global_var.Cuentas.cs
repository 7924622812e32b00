namespace TumbleRush.Game.State;

public static partial class Global_var
{
    /// <summary>Cooldown of the rating prompt, in wall-clock time.</summary>
    public static Cooldown cuenta_panel_rate { get; } = new();

    /// <summary>Cooldown between two coin doublings, in wall-clock time.</summary>
    public static Cooldown cuenta_video_recompensado { get; } = new();

    /// <summary>A wall-clock cooldown: started with a span, run out once that span has passed on <see cref="Reloj"/>.</summary>
    public sealed class Cooldown
    {
        public DateTime HoraInicio { get; private set; } = DateTime.MinValue;
        public TimeSpan Tiempo_transcurrido { get; private set; } = TimeSpan.Zero;

        public void iniciar_cuenta_atras(TimeSpan _Tiempo_transcurrido)
        {
            HoraInicio = Reloj.UtcNow;
            Tiempo_transcurrido = _Tiempo_transcurrido;
        }

        // Remaining = span − elapsed, run out at 0 or less. Compared whole (not by its seconds component, which
        // would read 25 minutes left as run out) and without the subtraction, which overflows for huge spans.
        public bool Tiempo_agotado => Reloj.UtcNow - HoraInicio >= Tiempo_transcurrido;

        internal void Reset()
        {
            HoraInicio = DateTime.MinValue;
            Tiempo_transcurrido = TimeSpan.Zero;
        }
    }
}
