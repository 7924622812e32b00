namespace TumbleRush.Engine.Core;

public sealed partial class GameWorld
{
    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/>: frame start (input, finished requests), fixed steps with
    /// physics and contacts, Start, Update, routines, LateUpdate, then <paramref name="render"/>, then a pending scene load.
    /// </summary>
    public void Tick(double realSeconds, Action? render = null)
    {
        Profiler?.Restart();
        if (FrameTimeSource is { } source)
        {
            realSeconds = source(realSeconds);
        }
        var steps = Time.BeginFrame(realSeconds);

        foreach (var s in _systems)
        {
            RunSystem(s, SystemPhase.FrameStart);
        }
        EndOfPhase();
        ProfileMark("end of phase");

        if (steps > 0)
        {
            RunPendingStarts();
        }
        for (var i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            try
            {
                RunList(_fixed, Phase.FixedUpdate);
                foreach (var s in _systems)
                {
                    RunSystem(s, SystemPhase.FixedStep);
                }
                Time.AdvanceFixed();
            }
            finally
            {
                Time.InFixedStep = false;
            }
            EndOfPhase();
            ProfileMark("end of phase");
        }

        RunPendingStarts();
        ProfileMark("start");
        RunList(_update, Phase.Update);
        EndOfPhase();
        ProfileMark("end of phase");

        Routines.ResumeAll();
        EndOfPhase();
        ProfileMark("routines");

        RunList(_late, Phase.LateUpdate);
        EndOfPhase();
        ProfileMark("end of phase");

        foreach (var s in _systems)
        {
            RunSystem(s, SystemPhase.FrameEnd);
        }

        render?.Invoke();
        ProfileMark("render");

        Scenes.ProcessPendingLoad();
        ProfileMark("scene load");
    }

    /// <summary>
    /// When set, gives the length of each frame from the host's measured one: a recorded run played back in a
    /// window runs on the frame times it was recorded with.
    /// </summary>
    public Func<double, double>? FrameTimeSource { get; set; }

    /// <summary>When set, every phase, system and component call of a frame is charged its time and allocations.</summary>
    public FrameProfiler? Profiler { get; set; }

    private readonly Dictionary<(Type, string), string> _profileNames = [];

    internal void ProfileMark(string name) => Profiler?.Mark(name);

    private void ProfileMark(IWorldSystem s, SystemPhase phase)
    {
        if (Profiler is not null)
        {
            ProfileMark(s, phase.ToString());
        }
    }

    private void ProfileMark(object who, string what)
    {
        if (Profiler is not { } p)
        {
            return;
        }
        var key = (who.GetType(), what);
        if (!_profileNames.TryGetValue(key, out var name))
        {
            name = $"{who.GetType().Name} {what}";
            _profileNames[key] = name;
        }
        p.Mark(name);
    }

    private enum Phase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }

    // The hot loop of the frame: no delegate or closure per call, one try per component.
    private void RunList(List<Component> list, Phase phase)
    {
        var profiling = Profiler is not null;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsStarted || !c.IsActiveAndEnabled || c.GameObject.IsPendingDestroy)
            {
                continue;
            }
            Call(c, phase);
            if (profiling)
            {
                ProfileMark(c, PhaseNames[(int)phase]);
            }
        }
    }

    private static readonly string[] PhaseNames = [nameof(Phase.FixedUpdate), nameof(Phase.Update), nameof(Phase.LateUpdate)];

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Call(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.FixedUpdate:
                    c.FixedUpdate();
                    break;
                case Phase.Update:
                    c.Update();
                    break;
                default:
                    c.LateUpdate();
                    break;
            }
        }
        catch (Exception e) when (ErrorPolicy == ErrorPolicy.LogAndContinue || e is not ComponentException)
        {
            ReportError(c, PhaseNames[(int)phase], e);
        }
    }

    private void RunPendingStarts()
    {
        // Start may create objects whose own Start must also run before their first Update.
        for (var guard = 0; guard < 16 && _pendingStart.Count > 0; guard++)
        {
            // A race keeps components of switched-off objects waiting here all along: copy them into a kept buffer
            // rather than a new array every frame (a Start that runs the starts nested gets a copy of its own).
            var batch = _startDepth == 0 ? _startBatch : [];
            batch.Clear();
            batch.AddRange(_pendingStart);
            _startDepth++;
            bool progressed;
            try
            {
                progressed = StartAll(batch);
            }
            finally
            {
                _startDepth--;
                // Left full, the kept buffer would hold the last components started (a whole old scene) for good.
                batch.Clear();
            }
            if (!progressed)
            {
                break;
            }
        }
        EndOfPhase();
    }

    private readonly List<Component> _startBatch = [];
    private int _startDepth;

    private bool StartAll(List<Component> batch)
    {
        var progressed = false;
        foreach (var c in batch)
        {
            if (c.IsRemoved || c.IsStarted)
            {
                _pendingStart.Remove(c);
                continue;
            }
            if (!c.IsActiveAndEnabled || c.GameObject.IsPendingDestroy)
            {
                continue;
            }
            c.IsStarted = true;
            _pendingStart.Remove(c);
            progressed = true;
            Invoke(c, "Start", c.Start);
        }
        return progressed;
    }

    internal void Register(Component c)
    {
        _all.Add(c);
        IndexByType(c);
        _pendingStart.Add(c);
        var cb = c.Callbacks;
        if (cb.HasFlag(ComponentCallbacks.FixedUpdate))
        {
            _fixed.Add(c);
        }
        if (cb.HasFlag(ComponentCallbacks.Update))
        {
            _update.Add(c);
        }
        if (cb.HasFlag(ComponentCallbacks.LateUpdate))
        {
            _late.Add(c);
        }
    }

    internal bool DeferWaking(Component c)
    {
        if (_deferWakeDepth == 0)
        {
            return false;
        }
        if (!_deferredWake.Contains(c))
        {
            _deferredWake.Add(c);
        }
        return true;
    }

    internal void NotifyActivationChanged(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            Physics.OnObjectDeactivated(go);
        }
        else
        {
            Physics.OnObjectActivated(go);
        }
    }

    private void FlushDeferredWake()
    {
        while (_deferredWake.Count > 0)
        {
            var batch = _deferredWake.ToArray();
            _deferredWake.Clear();
            foreach (var c in batch)
            {
                if (!c.IsRemoved && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed)
                {
                    c.RunAwake();
                }
            }
            foreach (var c in batch)
            {
                if (!c.IsRemoved && !c.GameObject.IsDestroyed)
                {
                    c.RefreshEnabledState();
                }
            }
        }
    }

    /// <summary>Carries out the destructions and removals asked for during the phase that just ended.</summary>
    internal void EndOfPhase()
    {
        while (_pendingRemove.Count > 0)
        {
            var batch = _pendingRemove.ToArray();
            _pendingRemove.Clear();
            foreach (var c in batch)
            {
                RemoveNow(c);
            }
        }
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var go in batch)
            {
                DestroyNow(go);
            }
        }
        if (_listsDirty)
        {
            _listsDirty = false;
            _all.RemoveAll(static c => c.IsRemoved);
            _fixed.RemoveAll(static c => c.IsRemoved);
            _update.RemoveAll(static c => c.IsRemoved);
            _late.RemoveAll(static c => c.IsRemoved);
            _pendingStart.RemoveAll(static c => c.IsRemoved);
            _objects.RemoveAll(static go => go.IsDestroyed);
            foreach (var list in _byType.Values)
            {
                list.RemoveAll(static c => c.IsRemoved);
            }
        }
    }

    /// <summary>Destroys at once, children first: OnDisable for enabled components, OnDestroy for awake ones.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        foreach (var child in go.Transform.Children.ToArray())
        {
            DestroyNow(child.GameObject);
        }
        Routines.StopAll(go);
        var wasActive = go.ActiveInHierarchy;
        Untag(go);
        go.MarkDestroyed();
        foreach (var c in go.Components.ToArray())
        {
            if (c.EnabledCalled)
            {
                c.RefreshEnabledState();
            }
            if (c.IsAwake)
            {
                Invoke(c, "OnDestroy", c.OnDestroy);
            }
            c.IsRemoved = true;
        }
        if (wasActive)
        {
            Physics.OnObjectDeactivated(go);
        }
        Physics.OnObjectDestroyed(go);
        go.Transform.SetParent(null, keepWorld: false);
        _listsDirty = true;
    }

    private void RemoveNow(Component c)
    {
        if (c.IsRemoved)
        {
            return;
        }
        Routines.StopAll(c);
        var wasEnabled = c.EnabledCalled;
        c.IsRemoved = true;
        if (wasEnabled)
        {
            c.RefreshEnabledState();
        }
        if (c.IsAwake)
        {
            Invoke(c, "OnDestroy", c.OnDestroy);
        }
        c.GameObject.RemoveComponentNow(c);
        Physics.OnComponentRemoved(c);
        _listsDirty = true;
    }

    internal void Invoke(Component c, string phase, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ReportError(c, phase, e);
        }
    }

    private enum SystemPhase
    {
        FrameStart,
        FixedStep,
        FrameEnd,
    }

    // No delegate per call: five systems in three phases ran a closure each every frame.
    private void RunSystem(IWorldSystem s, SystemPhase phase)
    {
        try
        {
            switch (phase)
            {
                case SystemPhase.FrameStart:
                    s.OnFrameStart();
                    break;
                case SystemPhase.FixedStep:
                    s.OnFixedStep(Time.FixedDeltaTime);
                    break;
                default:
                    s.OnFrameEnd();
                    break;
            }
        }
        catch (Exception e)
        {
            var name = phase switch
            {
                SystemPhase.FrameStart => "frame start",
                SystemPhase.FixedStep => "fixed step",
                _ => "frame end",
            };
            ReportError(null, $"{s.GetType().Name} {name}", e);
        }
        ProfileMark(s, phase);
    }

    internal void ReportError(Component? c, string phase, Exception e)
    {
        var where = c is null ? phase : $"{c.GetType().Name}.{phase} on '{c.GameObject.Name}'";
        Errors.Add(e);
        Log.Error($"{where}: {e}");
        if (ErrorPolicy == ErrorPolicy.Throw)
        {
            throw new ComponentException(where, e);
        }
    }
}

/// <summary>What the world does when a callback or routine throws.</summary>
public enum ErrorPolicy
{
    /// <summary>Log the error and go on with the frame (the game).</summary>
    LogAndContinue,

    /// <summary>Stop the frame by rethrowing (tests).</summary>
    Throw,
}

public sealed class ComponentException(string where, Exception inner) : Exception($"{where} threw: {inner.Message}", inner);
