namespace TumbleRush.Engine.Timing;

/// <summary>
/// Stops game time while any reason holds it (a focus loss, a pause menu) and gives back the time scale there was
/// before the first hold once the last one lets go, so pauses of different kinds can overlap.
/// </summary>
public sealed class TimeFreeze(GameClock clock)
{
    private readonly HashSet<string> _reasons = [];
    private float _before = 1f;

    public bool IsFrozen => _reasons.Count > 0;

    public bool IsHeldBy(string reason) => _reasons.Contains(reason);

    public void Hold(string reason)
    {
        if (_reasons.Count == 0)
        {
            _before = clock.TimeScale;
        }
        _reasons.Add(reason);
        clock.TimeScale = 0f;
    }

    public void Release(string reason)
    {
        if (_reasons.Remove(reason) && _reasons.Count == 0)
        {
            clock.TimeScale = _before;
        }
    }
}
