using TumbleRush.Engine.Core;
using TumbleRush.Game.Content.Tracks;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>Keeps what the solo scene built, for whoever joins the race later (the autoplay driver, tests).</summary>
public sealed class datos_carrera_solo : Component
{
    public SoloRaceObjects objetos = new();
    public TrackGeometry? pista;
}
