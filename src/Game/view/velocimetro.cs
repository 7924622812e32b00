using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Race;

namespace TumbleRush.Game.View;

/// <summary>On a ball: writes its speed (engine units per second, to the nearest whole number) into the HUD's speed label.</summary>
// The component keeps the name the scenes know it by.
#pragma warning disable CS8981
public sealed class velocimetro : Component
{
    public GameObject? velocidad;
    public UiText? velocidad_text;
    public Rigidbody? rb_bola;

    protected override void Start()
    {
        rb_bola = GetComponent<Rigidbody>();
        velocidad = World.FindWithTag(RaceTags.Speedometer);
        velocidad_text = velocidad?.GetComponent<UiText>();
    }

    protected override void Update()
    {
        if (velocidad_text is not null && rb_bola is not null)
        {
            velocidad_text.Text = texto(rb_bola.Velocity.Length());
        }
    }

    /// <summary>12.6 reads "13", 0.4 reads "0".</summary>
    public static string texto(float speed) => MathF.Round(speed, MidpointRounding.AwayFromZero).ToString("F0", CultureInfo.InvariantCulture);
}
