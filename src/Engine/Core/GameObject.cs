/*
 * Holds an object's components and keeps its effective active state in step with its own switch
 * and its ancestors'. SetActive, parent changes and the world's first Wake lead to
 * RefreshActivation, which wakes or disables the components, then goes down through the children
 * and tells the world. Destroying is only queued here; the world later runs the callbacks and
 * calls MarkDestroyed.
 */
using System.Numerics;

namespace TumbleRush.Engine.Core;

/// <summary>A named object in the world: a transform, a tag, an active flag and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _tag = Untagged;

    public const string Untagged = "Untagged";

    internal GameObject(GameWorld world, string name, Transform? parent)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorld: false);
        }
    }

    public GameWorld World { get; }
    public string Name { get; set; }
    public string Tag
    {
        get => _tag;
        set
        {
            if (string.Equals(_tag, value, StringComparison.Ordinal))
            {
                return;
            }
            var old = _tag;
            _tag = value;
            // Called after the field changes, because the world reads the new tag from the object
            // and needs the old one passed in. From Untagged to "A", nothing is taken out of the
            // index and the object is inserted in the "A" list by Sequence.
            World.OnTagChanged(this, old);
        }
    }

    /// <summary>Creation order in the world: the order of <see cref="GameWorld.Objects"/>.</summary>
    internal long Sequence { get; init; }
    public Transform Transform { get; }
    public ReadOnlyItems<Component> Components => new(_components);

    /// <summary>Kept when the next scenes load (the object must have no parent).</summary>
    public bool SurvivesSceneLoad { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Set by the world's Destroy. Searches and frame callbacks skip the object from then on,
    /// although IsDestroyed stays false until the end of the phase.
    /// </summary>
    internal bool IsPendingDestroy { get; set; }
    internal int SceneGeneration { get; set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Cached by RefreshActivation: an object with ActiveSelf true under an inactive parent has
    /// false here.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        _components.Add(component);
        World.Register(component);
        // On an inactive object the component is only registered; RefreshActivation wakes it once
        // the object becomes active.
        if (ActiveInHierarchy)
        {
            component.RunAwake();
            component.RefreshEnabledState();
        }
        return component;
    }

    /// <summary>Adds a component and sets its fields before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        // Runs before Attach, so the component does not belong to this object yet.
        configure(component);
        return (T)AddComponent(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // Destroying an object flags its components as removed but leaves them in this list,
            // so the flag has to be tested.
            if (c is T t && !c.IsRemoved)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Evaluated lazily over the live list: copy the result before adding or removing components in
    /// the loop.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class => _components.Where(c => !c.IsRemoved).OfType<T>();

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts with this object and, unlike the search through children, ignores
        // active state.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, itself included.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }
        foreach (var c in GetComponents<T>())
        {
            yield return c;
        }
        // Copied because the caller's code runs between yields and may change the children.
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var c in child.GameObject.GetComponentsInChildren<T>(includeInactive))
            {
                yield return c;
            }
        }
    }

    /// <summary>Finds a direct or deeper child by name, active or not.</summary>
    public GameObject? FindChild(string name)
    {
        // Depth first: with children A (holding an X) and then X, the X inside A is returned.
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }
            var deeper = child.GameObject.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>Keeps this object across scene loads; a child is detached first, keeping its world position.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null);
        }
        SurvivesSceneLoad = true;
    }

    /// <summary>Destroys the object and its children at the end of the current phase of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public GameObject CreateChild(string name, Vector3? localPosition = null)
    {
        var child = World.CreateObject(name, Transform);
        if (localPosition is { } p)
        {
            child.Transform.LocalPosition = p;
        }
        return child;
    }

    public override string ToString() => $"{Name} [{Tag}]{(ActiveInHierarchy ? "" : " (inactive)")}";

    internal void Wake()
    {
        RefreshActivation();
    }

    internal void OnParentChanged() => RefreshActivation();

    internal void RefreshActivation()
    {
        // A root has no parent to switch it off, so it counts as having an active one.
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var now = _activeSelf && parentActive && !IsDestroyed;
        // Children depend on this object only through ActiveInHierarchy, so if that is unchanged
        // the subtree needs no visit.
        if (now == ActiveInHierarchy)
        {
            return;
        }
        // Stored before any callback runs, so a nested SetActive from Awake compares against the
        // new state.
        ActiveInHierarchy = now;
        if (now)
        {
            // RunAwake is called for all components before any has its enabled state refreshed.
            // The copy allows Awake to add components.
            foreach (var c in _components.ToArray())
            {
                c.RunAwake();
            }
        }
        if (!now)
        {
            World.Routines.StopAll(this);
        }
        foreach (var c in _components.ToArray())
        {
            c.RefreshEnabledState();
        }
        // Children follow their parent's components, and since each child notifies the world in
        // its own call, the parent's notification comes last.
        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.RefreshActivation();
        }
        World.NotifyActivationChanged(this);
    }

    /// <summary>
    /// Only edits the list; the world's RemoveNow runs the disable and destroy callbacks first.
    /// </summary>
    internal void RemoveComponentNow(Component c) => _components.Remove(c);

    internal void MarkDestroyed()
    {
        // Sets the state directly instead of through RefreshActivation, as the world's DestroyNow
        // handles routines, callbacks and physics itself. A later refresh computes false, finds no
        // change and returns.
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }
}
