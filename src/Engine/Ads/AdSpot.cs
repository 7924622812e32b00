using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.Ads;

/// <summary>What a house advert shows: a moving picture of the game's own content and a line about it.</summary>
public sealed record AdSpot(string Caption, RenderTarget? Picture);

/// <summary>
/// Builds one spot under <paramref name="stage"/> (an object far from any scene that lives as long as the
/// advert): for example a turning ball in front of a camera that renders into the returned picture.
/// </summary>
public delegate AdSpot AdSpotBuilder(GameObject stage);
