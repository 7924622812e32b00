namespace TumbleRush.Engine.Core;

/// <summary>
/// Keeps the values of the last few keys asked for, newest first, dropping the oldest beyond its capacity. Safe
/// across threads; a value is made once, outside the lock, by whoever asks for it first.
/// </summary>
public sealed class RecentCache<TKey, TValue>(int capacity) where TKey : notnull
{
    private readonly List<(TKey Key, Lazy<TValue> Value)> _recent = [];

    public TValue Get(TKey key, Func<TKey, TValue> make)
    {
        Lazy<TValue> entry;
        lock (_recent)
        {
            var at = _recent.FindIndex(e => EqualityComparer<TKey>.Default.Equals(e.Key, key));
            entry = at >= 0 ? _recent[at].Value : new Lazy<TValue>(() => make(key));
            if (at != 0)
            {
                if (at > 0)
                {
                    _recent.RemoveAt(at);
                }
                _recent.Insert(0, (key, entry));
                if (_recent.Count > capacity)
                {
                    _recent.RemoveAt(capacity);
                }
            }
        }
        return entry.Value;
    }

    /// <summary>Drops every value whose key is not one of <paramref name="keys"/>.</summary>
    public void KeepOnly(params ReadOnlySpan<TKey> keys)
    {
        var keep = new HashSet<TKey>();
        foreach (var k in keys)
        {
            keep.Add(k);
        }
        lock (_recent)
        {
            _recent.RemoveAll(e => !keep.Contains(e.Key));
        }
    }

    public bool Contains(TKey key)
    {
        lock (_recent)
        {
            return _recent.Exists(e => EqualityComparer<TKey>.Default.Equals(e.Key, key));
        }
    }
}
