using System.Numerics;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// Tells the shadow casters that hold still from the ones that move, by their model matrix frame to frame: a
/// caster seen moving once counts as moving from then on. Also says when the set of still casters (which, their
/// meshes, their places) differs from the one last drawn into the kept shadow layer.
/// </summary>
internal sealed class ShadowCasters
{
    private sealed class State
    {
        public Matrix4x4 Model;
        public bool Moving;
        public int Seen;
    }

    private readonly Dictionary<MeshRenderer, State> _states = [];
    private readonly List<(MeshRenderer Renderer, uint Vao)> _still = [];
    private readonly List<(MeshRenderer Renderer, uint Vao)> _drawn = [];
    private MeshRenderer? _last;
    private State? _lastState;
    private int _frame;
    private int _seen;

    public void BeginFrame()
    {
        _frame++;
        _seen = 0;
        _still.Clear();
        _last = null;
        _lastState = null;
    }

    /// <summary>True when the caster is moving; a still one is added to this frame's still set.</summary>
    public bool IsMoving(MeshRenderer renderer, Matrix4x4 model, uint vao)
    {
        // A renderer's chunks come one after the other: look it up once.
        if (!ReferenceEquals(renderer, _last))
        {
            _last = renderer;
            if (!_states.TryGetValue(renderer, out _lastState))
            {
                _lastState = new State { Model = model };
                _states[renderer] = _lastState;
            }
            if (_lastState.Seen != _frame)
            {
                _lastState.Seen = _frame;
                _seen++;
            }
            if (!_lastState.Moving && _lastState.Model != model)
            {
                _lastState.Moving = true;
            }
            _lastState.Model = model;
        }
        if (_lastState!.Moving)
        {
            return true;
        }
        _still.Add((renderer, vao));
        return false;
    }

    /// <summary>True when the still set differs from the one last committed (drawn into the kept layer).</summary>
    public bool StillChanged()
    {
        if (_states.Count != _seen)
        {
            // Renderers gone since (a scene left, objects destroyed): forget them.
            foreach (var gone in _states.Where(kv => kv.Value.Seen != _frame).Select(kv => kv.Key).ToList())
            {
                _states.Remove(gone);
            }
        }
        return !_still.SequenceEqual(_drawn);
    }

    /// <summary>The still set was drawn into the kept layer.</summary>
    public void Commit()
    {
        _drawn.Clear();
        _drawn.AddRange(_still);
    }

    /// <summary>Forgets everything (no shadows drawn this frame): no renderer of a finished scene is held on to.</summary>
    public void Clear()
    {
        _states.Clear();
        _still.Clear();
        _drawn.Clear();
        _last = null;
        _lastState = null;
    }
}
