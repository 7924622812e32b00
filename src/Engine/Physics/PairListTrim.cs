using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// Keeps Jitter2's list of potential pairs small. Jitter2 never lets that open-addressing table shrink below 16,384
/// slots and scans every slot each step to find the pairs (about 20 µs, most of an empty step), though a race has a
/// handful of pairs. After a step with few pairs, the table is resized to four times their count by Jitter2's own
/// private Resize, so its hashing and growth rules stay in charge (a table that fills up grows back to the usual size).
/// Relies on the private layout of Jitter2 2.13; when that is not found it does nothing.
/// </summary>
internal sealed class PairListTrim
{
    private const string PairSetName = "Jitter2.Collision.PairHashSet";
    private const string PairSetType = PairSetName + ", Jitter2";
    private const int Smallest = 64;

    private readonly DynamicTree _tree;
    private readonly object? _pairs;

    public PairListTrim(DynamicTree tree)
    {
        _tree = tree;
        try
        {
            // The set is read once by reflection: an accessor to a field must return a byref of the field's own
            // type, and PairHashSet is internal to Jitter2. Its Resize goes through the accessor below.
            var pairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
            // The accessor does not check the type of what it is given: make sure it is the set.
            if (pairs is null || pairs.GetType().FullName != PairSetName || pairs.GetType().Assembly != typeof(DynamicTree).Assembly)
            {
                return;
            }
            // Resizing to the present size changes nothing; a changed layout fails here rather than in a race.
            Resize(pairs, tree.HashSetInfo.TotalSize);
            _pairs = pairs;
        }
        catch (Exception e) when (e is MissingMemberException or TypeLoadException or NotSupportedException or BadImageFormatException or FieldAccessException)
        {
            _pairs = null;
        }
    }

    /// <summary>The trim found Jitter2's table and can rebuild it.</summary>
    public bool IsAvailable => _pairs is not null;

    /// <summary>Rebuilds the table at four times the pair count (at least 64 slots) when it is larger than that.</summary>
    public void Trim()
    {
        if (_pairs is null)
        {
            return;
        }
        var (slots, count) = _tree.HashSetInfo;
        var size = Smallest;
        while (size < 4 * count)
        {
            size *= 2;
        }
        if (slots > size)
        {
            Resize(_pairs, size);
        }
    }

    /// <summary>Jitter2's rehash of every pair into a new table of <paramref name="size"/> slots (a power of two).</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType(PairSetType)] object pairs, int size);
}
