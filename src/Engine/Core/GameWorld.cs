using System.Numerics;
using TumbleRush.Engine.Accounts;
using TumbleRush.Engine.Ads;
using TumbleRush.Engine.Device;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Preferences;
using TumbleRush.Engine.Randomness;
using TumbleRush.Engine.Routines;
using TumbleRush.Engine.Scenes;
using TumbleRush.Engine.Timing;

namespace TumbleRush.Engine.Core;

/// <summary>
/// One running game: its objects, scenes, clock, routines, physics and services. Everything the engine keeps
/// lives here rather than in statics, so several worlds can run side by side (tests do).
/// </summary>
public sealed partial class GameWorld : IDisposable
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _all = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _fixed = [];
    private readonly List<Component> _update = [];
    private readonly List<Component> _late = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<Component> _pendingRemove = [];
    private readonly List<Component> _deferredWake = [];
    private readonly List<IWorldSystem> _systems = [];
    // Tagged objects by tag, each list in creation order (untagged objects are not indexed).
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    // Components by a type someone searched for, in registration order; built on the first search.
    private readonly Dictionary<Type, List<Component>> _byType = [];
    private long _nextSequence;
    private int _deferWakeDepth;
    private bool _listsDirty;

    public GameWorld(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new ConsoleLog();
        Time = new GameClock(options.WallClock);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Resources = new ResourceRegistry();
        Random = new GameRandom(options.Seed);
        Preferences = options.Preferences ?? new PreferenceStore(null, Log);
        Device = options.Device ?? new HeadlessDeviceServices();
        Input = options.Input ?? new InputState();
        Http = options.Http ?? new FormClient(Log, requestTimeout: options.RequestTimeout);
        GamesAccount = options.GamesAccount ?? new LocalGamesAccount(null);
        ErrorPolicy = options.ErrorPolicy;
        Physics = new PhysicsWorld(this);
        AddSystem(Http);
        if (GamesAccount is IWorldSystem accountSystem)
        {
            AddSystem(accountSystem);
        }
        Ads = new HouseAds(this, options.Ads);
        AddSystem(Ads);
        AddSystem(Physics);
        AddPresentationSystems();
    }

    public IEngineLog Log { get; }
    public GameClock Time { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    public ResourceRegistry Resources { get; }
    public GameRandom Random { get; }
    public PreferenceStore Preferences { get; }
    public IDeviceServices Device { get; }
    public InputState Input { get; }
    public FormClient Http { get; }
    public IGamesAccount GamesAccount { get; }

    /// <summary>The two advert networks (house adverts on the desktop).</summary>
    public HouseAds Ads { get; }
    public PhysicsWorld Physics { get; }
    public ErrorPolicy ErrorPolicy { get; set; }
    public bool IsApplicationPaused { get; private set; }

    /// <summary>The window has the keyboard focus (a plain focus loss leaves the application running).</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>Errors caught in component callbacks and routines (kept when the policy is to log and go on).</summary>
    public List<Exception> Errors { get; } = [];

    public IReadOnlyList<GameObject> Objects => _objects;
    internal bool IsDeferringWake => _deferWakeDepth > 0;

    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IWorldSystem => _systems.OfType<T>().FirstOrDefault();

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, parent) { SceneGeneration = Scenes.Generation, Sequence = _nextSequence++ };
        _objects.Add(go);
        go.Wake();
        return go;
    }

    public GameObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var go = CreateObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>Builds the named template at the given place; its components wake once the whole template exists.</summary>
    public GameObject Instantiate(string template, Vector3 position, Quaternion rotation) =>
        Templates.Instantiate(template, position, rotation);

    /// <summary>Runs <paramref name="build"/> with Awake and OnEnable held back until it returns, like a scene load.</summary>
    public T Build<T>(Func<T> build)
    {
        _deferWakeDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            _deferWakeDepth--;
        }
        if (_deferWakeDepth == 0)
        {
            FlushDeferredWake();
        }
        return result;
    }

    /// <summary>The first active object with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
        {
            if (go.ActiveInHierarchy && !go.IsPendingDestroy && go.Name == name)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>The first active object with this tag, in creation order, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in Tagged(tag))
        {
            if (go.ActiveInHierarchy && !go.IsPendingDestroy && go.CompareTag(tag))
            {
                return go;
            }
        }
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        FindGameObjectsWithTag(tag, found);
        return [.. found];
    }

    /// <summary>The same as <see cref="FindGameObjectsWithTag(string)"/>, into <paramref name="into"/> (cleared first), for code that asks every frame.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        foreach (var go in Tagged(tag))
        {
            if (go.ActiveInHierarchy && !go.IsPendingDestroy && go.CompareTag(tag))
            {
                into.Add(go);
            }
        }
    }

    private List<GameObject> Tagged(string tag) =>
        tag == GameObject.Untagged ? _objects : _byTag.TryGetValue(tag, out var list) ? list : [];

    internal void OnTagChanged(GameObject go, string old)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        if (old != GameObject.Untagged && _byTag.TryGetValue(old, out var from))
        {
            from.Remove(go);
        }
        if (go.Tag == GameObject.Untagged)
        {
            return;
        }
        if (!_byTag.TryGetValue(go.Tag, out var to))
        {
            to = [];
            _byTag[go.Tag] = to;
        }
        var at = to.Count;
        while (at > 0 && to[at - 1].Sequence > go.Sequence)
        {
            at--;
        }
        to.Insert(at, go);
    }

    private void Untag(GameObject go)
    {
        if (go.Tag != GameObject.Untagged && _byTag.TryGetValue(go.Tag, out var list))
        {
            list.Remove(go);
        }
    }

    /// <summary>Every component of the type on active objects, in the order they were added.</summary>
    public IEnumerable<T> FindObjectsOfType<T>() where T : class
    {
        var list = OfType(typeof(T));
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsRemoved && c.GameObject.ActiveInHierarchy && !c.GameObject.IsPendingDestroy)
            {
                yield return (T)(object)c;
            }
        }
    }

    /// <summary>As <see cref="FindObjectsOfType{T}()"/>, into a list the caller keeps (no allocation per call).</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = OfType(typeof(T));
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsRemoved && c.GameObject.ActiveInHierarchy && !c.GameObject.IsPendingDestroy)
            {
                results.Add((T)(object)c);
            }
        }
    }

    private List<Component> OfType(Type type)
    {
        if (!_byType.TryGetValue(type, out var list))
        {
            list = [];
            foreach (var c in _all)
            {
                if (!c.IsRemoved && type.IsInstanceOfType(c))
                {
                    list.Add(c);
                }
            }
            _byType[type] = list;
        }
        return list;
    }

    private void IndexByType(Component c)
    {
        foreach (var (type, list) in _byType)
        {
            if (type.IsInstanceOfType(c))
            {
                list.Add(c);
            }
        }
    }

    public T? FindObjectOfType<T>() where T : class => FindObjectsOfType<T>().FirstOrDefault();

    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || go.IsPendingDestroy)
        {
            return;
        }
        go.IsPendingDestroy = true;
        Routines.StopAll(go);
        _pendingDestroy.Add(go);
    }

    public void RemoveComponent(Component c)
    {
        if (!c.IsRemoved && !_pendingRemove.Contains(c))
        {
            _pendingRemove.Add(c);
        }
    }

    /// <summary>Tells every active component that the window lost or got back the keyboard focus.</summary>
    public void SetFocused(bool focused)
    {
        if (focused == IsFocused)
        {
            return;
        }
        IsFocused = focused;
        foreach (var c in _all.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                Invoke(c, "OnApplicationFocus", () => c.OnApplicationFocus(focused));
            }
        }
    }

    /// <summary>Tells every active component that the application was paused (window minimised or hidden) or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsApplicationPaused)
        {
            return;
        }
        IsApplicationPaused = paused;
        foreach (var c in _all.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                Invoke(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
            }
        }
    }

    public void Dispose()
    {
        Http.Dispose();
        Physics.Dispose();
        _audio?.Dispose();
    }
}
