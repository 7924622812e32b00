using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Ads;

/// <summary>Marks the result screen's doubling offer; the offer's button carries the behaviour.</summary>
public sealed class control_panel_dobla_monedas : Component;
