using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Routines;
using TumbleRush.Engine.Timing;

namespace TumbleRush.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The world calls the overridden callbacks in the frame order:
/// fixed steps and contacts, Start, Update, routines, LateUpdate.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public GameWorld World => GameObject.World;
    public GameClock Time => World.Time;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool IsAwake { get; private set; }
    internal bool IsStarted { get; set; }
    internal bool IsRemoved { get; set; }
    internal bool EnabledCalled { get; private set; }
    internal ComponentCallbacks Callbacks { get; private set; } = ComponentCallbacks.None;

    /// <summary>Disabled components get no Start, Update, FixedUpdate or LateUpdate; their routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_gameObject is not null)
            {
                RefreshEnabledState();
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    /// <summary>Still part of the world: not removed, its object neither destroyed nor about to be (late callbacks check it).</summary>
    public bool IsAlive => !IsRemoved && _gameObject is { IsDestroyed: false, IsPendingDestroy: false };

    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true } && !IsRemoved;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The window gained (true) or lost (false) the keyboard focus while still shown.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    public Routine StartCoroutine(IEnumerator<object?> routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Routine routine) => World.Routines.Stop(routine);

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Removes this component at the end of the current phase (OnDisable and OnDestroy run).</summary>
    public void Remove() => World.RemoveComponent(this);

    internal void Attach(GameObject owner)
    {
        if (_gameObject is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_gameObject.Name}'.");
        }
        _gameObject = owner;
        Callbacks = CallbackScan.Of(GetType());
        OnAttached();
    }

    /// <summary>Right after the component joins its object, before it wakes: engine components sync state onto it.</summary>
    internal virtual void OnAttached() { }

    internal bool IsAttached => _gameObject is not null;

    internal void RunAwake()
    {
        if (IsAwake || IsRemoved)
        {
            return;
        }
        if (World.DeferWaking(this))
        {
            return;
        }
        IsAwake = true;
        Awake();
    }

    internal void RefreshEnabledState()
    {
        if (!IsAwake)
        {
            if (World.IsDeferringWake || !GameObject.ActiveInHierarchy)
            {
                return;
            }
            RunAwake();
            if (!IsAwake)
            {
                return;
            }
        }
        var shouldBeEnabled = IsActiveAndEnabled;
        if (shouldBeEnabled == EnabledCalled)
        {
            return;
        }
        EnabledCalled = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            OnEnable();
        }
        else
        {
            OnDisable();
        }
    }
}
