using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Game.Content.Tracks;

namespace TumbleRush.Game.Content.Scenes.Menu;

/// <summary>
/// The ball behind the menus: it rolls down the track's centre line at a steady speed, spinning as a rolling
/// ball does, and starts again from the top after the finish. No physics: a backdrop must never get stuck.
/// </summary>
public sealed class bola_fondo : Component
{
    public const float Radius = 0.5f;

    public CenterLine? linea { get; set; }
    public float velocidad { get; set; } = 16f;
    public float desde { get; set; }
    public float hasta { get; set; }

    /// <summary>Metres along the line.</summary>
    public float distancia { get; set; }

    public TrackFrame Marco { get; private set; }

    protected override void Start()
    {
        distancia = desde;
        Place(0);
    }

    protected override void Update() => Place(Time.DeltaTime);

    private void Place(float dt)
    {
        if (linea is null)
        {
            return;
        }
        distancia += velocidad * dt;
        var end = hasta > desde ? hasta : linea.Length;
        if (distancia > end)
        {
            distancia = desde;
        }
        Marco = linea.FrameAt(distancia);
        // A gentle weave across the floor, as a player steering would.
        var side = MathF.Sin(distancia * 0.045f) * Marco.HalfWidth * 0.45f;
        Transform.Position = Marco.At(side, Radius);
        var spin = Quaternion.CreateFromAxisAngle(Marco.Right, distancia / Radius);
        Transform.Rotation = Quaternion.Normalize(spin * Marco.LevelRotation);
    }
}
