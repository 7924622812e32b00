using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Ads;

/// <summary>Starts the second advert network when its scene starts.</summary>
public sealed class Inicializa_segunda : Component
{
    public string ID_aplicacion = AnunciosConfig.ID_aplicacion;

    protected override void Start() => World.Ads.Second.Initialize(ID_aplicacion);
}
