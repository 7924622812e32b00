using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;

namespace TumbleRush.Game.Boot;

/// <summary>
/// A frame-rate readout in its object's own text, averaged over <see cref="updateInterval"/>, with the screen's
/// resolution written once into <see cref="texto_resolucion"/>. Without a text of its own it switches itself off.
/// </summary>
public sealed class contador_FPS : Component
{
    public float updateInterval { get; set; } = 0.5f;
    public float timeleft { get; private set; }
    public float accum { get; private set; }
    public float frames { get; private set; }
    public UiText? texto_resolucion { get; set; }

    private UiText? _texto;

    protected override void Start()
    {
        World.Device.TargetFrameRate = 60;
        var (w, h) = World.Device.ScreenResolution;
        if (texto_resolucion is not null)
        {
            texto_resolucion.Text = string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");
        }
        _texto = GetComponent<UiText>();
        if (_texto is null)
        {
            World.Log.Warning($"contador_FPS on '{Name}' has no text of its own to write to; switched off");
            Enabled = false;
            return;
        }
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0)
        {
            return;
        }
        timeleft -= dt;
        accum += Time.TimeScale / dt;
        frames += 1;
        if (timeleft <= 0)
        {
            _texto!.Text = (accum / frames).ToString("0.00", CultureInfo.InvariantCulture);
            accum = 0;
            frames = 0;
            timeleft = updateInterval;
        }
    }
}
