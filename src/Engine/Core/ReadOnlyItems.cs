using System.Collections;

namespace TumbleRush.Engine.Core;

/// <summary>
/// A read-only view of a list whose foreach needs no allocation (the list's own struct enumerator), unlike a list
/// handed out as an interface: components and children are walked every frame by the UI, physics and game code.
/// </summary>
public readonly struct ReadOnlyItems<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
