using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder. A load asked for during a frame happens at the end of that frame:
/// every object not kept across loads is destroyed, then the new scene's builder runs.
/// </summary>
public sealed class SceneManager(GameWorld world)
{
    private readonly Dictionary<string, Action<GameWorld>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    public string? ActiveScene { get; private set; }

    /// <summary>Counts scene loads; objects remember the generation they were made in.</summary>
    public int Generation { get; private set; }

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Raised after a scene's builder has run and its objects are awake.</summary>
    public event Action<string>? Loaded;

    /// <summary>Raised when the old scene is gone and just before the new one's builder runs.</summary>
    public event Action<string>? Loading;

    public void Register(string name, Action<GameWorld> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to load at the end of the current frame; the last request wins.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }
        _pending = name;
    }

    public bool HasPendingLoad => _pending is not null;

    /// <summary>Loads the scene at once; hosts use it for the first scene, before the first frame.</summary>
    public void LoadNow(string name)
    {
        LoadScene(name);
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        world.EndOfPhase();
        if (_pending is null)
        {
            return;
        }
        var name = _pending;
        _pending = null;
        foreach (var go in world.Objects.ToArray())
        {
            if (!go.IsDestroyed && go.Transform.Parent is null && !go.SurvivesSceneLoad)
            {
                world.DestroyNow(go);
            }
        }
        world.EndOfPhase();
        Generation++;
        ActiveScene = name;
        Loading?.Invoke(name);
        world.Build(() =>
        {
            _builders[name](world);
            return 0;
        });
        Loaded?.Invoke(name);
    }
}
