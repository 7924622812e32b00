/*
 * Journals each lifecycle callback as label and name, and counts Update and FixedUpdate, so tests
 * can check order and numbers; probes given the same list show how their callbacks interleave.
 */
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Tests.Core;

/// <summary>A component that writes every callback it gets into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Assign it before the component wakes, or Awake and OnEnable land in the default list
    /// instead.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "p";
    public Action<Probe>? OnUpdate { get; set; }
    public int Updates { get; private set; }
    public int FixedSteps { get; private set; }

    private void Log(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Log("Awake");
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");

    protected internal override void Update()
    {
        // Counted and logged before OnUpdate, so the callback sees 1 on the first Update and its
        // effects are journalled after this entry.
        Updates++;
        Log("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void FixedUpdate()
    {
        FixedSteps++;
        Log("FixedUpdate");
    }

    protected internal override void LateUpdate() => Log("LateUpdate");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
}
