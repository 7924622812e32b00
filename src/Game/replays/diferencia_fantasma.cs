using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Replays;

/// <summary>
/// At each waypoint the best run also reached, the difference of the race clock to the best run's there, for a
/// few seconds under the clock: "−0.42" in green when ahead, "+1.10" in red when behind. It reads the times the
/// recorder keeps for the live race, so both are taken on the same physics step.
/// </summary>
public sealed class diferencia_fantasma : Component
{
    public const float segundos_visible = 2.5f;
    public static readonly Color Delante = Color.FromHex("#39E26A");
    public static readonly Color Detras = Color.FromHex("#FF4A4A");

    public Replay? mejor;
    public UiText? texto;
    public GameObject? panel;
    private int _vistos;
    private float _queda;

    /// <summary>The last difference shown, in seconds (negative: ahead of the best run).</summary>
    public double? ultima { get; private set; }

    /// <summary>How many differences were shown so far.</summary>
    public int mostradas { get; private set; }

    protected override void Update()
    {
        if (_queda > 0)
        {
            _queda -= Time.UnscaledDeltaTime;
            if (_queda <= 0)
            {
                panel?.SetActive(false);
            }
        }
        if (mejor is null || ReplayRecorder.Of(World)?.Current is not { } actual)
        {
            return;
        }
        while (_vistos < actual.Checkpoints.Count)
        {
            var c = actual.Checkpoints[_vistos++];
            if (mejor.Checkpoints.FindIndex(b => b.Waypoint == c.Waypoint) is var i and >= 0)
            {
                mostrar(c.Seconds - mejor.Checkpoints[i].Seconds);
            }
        }
    }

    private void mostrar(double diferencia)
    {
        ultima = diferencia;
        mostradas++;
        if (texto is not null)
        {
            texto.Text = Texto(diferencia);
            texto.Color = diferencia < 0 ? Delante : Detras;
        }
        panel?.SetActive(true);
        _queda = segundos_visible;
    }

    /// <summary>"−0.42" (the minus sign, U+2212) ahead of the best run, "+1.10" behind it.</summary>
    public static string Texto(double diferencia) =>
        (diferencia < 0 ? "\u2212" : "+") + Math.Abs(diferencia).ToString("0.00", CultureInfo.InvariantCulture);
}
