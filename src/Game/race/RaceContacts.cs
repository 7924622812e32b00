using TumbleRush.Engine.Core;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Game.Race;

/// <summary>Small look-ups the track markers share.</summary>
internal static class RaceContacts
{
    /// <summary>The object that owns a collider: its rigid body's object when it has one (a ball), else its own.</summary>
    public static GameObject Owner(Collider collider) => collider.AttachedRigidbody?.GameObject ?? collider.GameObject;

    public static bool IsBall(GameObject go) => go.CompareTag(RaceTags.Player) || go.CompareTag(RaceTags.Robot);
}
