/*
 * Maps names, matched by exact case, to builder functions; Instantiate runs the matching one
 * inside world.Build and places the result, and registering a name again replaces its builder.
 */
using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Scenes;

/// <summary>Named builders of spawnable objects ("bola_3"); each instantiation builds a fresh object tree.</summary>
public sealed class TemplateRegistry(GameWorld world)
{
    private readonly Dictionary<string, Func<GameWorld, GameObject>> _templates = new(StringComparer.Ordinal);

    public void Register(string name, Func<GameWorld, GameObject> build) => _templates[name] = build;

    public bool Contains(string name) => _templates.ContainsKey(name);

    public IEnumerable<string> Names => _templates.Keys;

    public GameObject Instantiate(string name, Vector3 position, Quaternion rotation)
    {
        if (!_templates.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No template named '{name}' is registered.", nameof(name));
        }
        // The pose is set after the builder has run, so it overrides any position and rotation the
        // builder gave the returned object.
        return world.Build(() =>
        {
            var go = build(world);
            go.Transform.SetPositionAndRotation(position, rotation);
            return go;
        });
    }
}
