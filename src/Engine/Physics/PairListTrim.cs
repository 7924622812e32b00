using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// Keeps Jitter2's list of potential pairs small. Jitter2 never lets that open-addressing table shrink below 16,384
/// slots and scans every slot each step to find the pairs (about 20 µs, most of an empty step), though a race has a
/// handful of pairs. After a step with few pairs, the table is rebuilt at four times their count with Jitter2's own
/// Add, so its hashing and growth rules stay in charge (a table that fills up grows back to the usual size).
/// Relies on the private layout of Jitter2 2.13; when that is not found it does nothing.
/// </summary>
internal sealed class PairListTrim
{
    private const int Smallest = 64;

    private readonly DynamicTree _tree;
    private readonly Action<int>? _rebuild;

    public PairListTrim(DynamicTree tree)
    {
        _tree = tree;
        try
        {
            var set = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
            var type = set?.GetType();
            var slots = type?.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
            var count = type?.GetField("count", BindingFlags.NonPublic | BindingFlags.Instance);
            var pair = slots?.FieldType.GetElementType();
            var add = pair is null ? null : type!.GetMethod("Add", [pair]);
            if (set is null || slots is null || count is null || pair is null || add is null ||
                count.FieldType != typeof(int) || !pair.IsValueType || Marshal(pair) != sizeof(long))
            {
                return;
            }
            var rebuild = typeof(PairListTrim).GetMethod(nameof(Rebuild), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(pair);
            var addDelegate = Delegate.CreateDelegate(typeof(Func<,>).MakeGenericType(pair, typeof(bool)), set, add);
            _rebuild = size => rebuild.Invoke(null, [set, slots, count, addDelegate, size]);
        }
        catch (Exception e) when (e is ArgumentException or MemberAccessException or InvalidOperationException or NotSupportedException)
        {
            _rebuild = null;
        }
    }

    /// <summary>The trim found Jitter2's table and can rebuild it.</summary>
    public bool IsAvailable => _rebuild is not null;

    /// <summary>Rebuilds the table at four times the pair count (at least 64 slots) when it is larger than that.</summary>
    public void Trim()
    {
        if (_rebuild is null)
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
            _rebuild(size);
        }
    }

    private static int Marshal(Type t) => (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(t).Invoke(null, null)!;

    private static void Rebuild<TPair>(object set, FieldInfo slotsField, FieldInfo countField, Func<TPair, bool> add, int size)
        where TPair : struct
    {
        var old = (TPair[])slotsField.GetValue(set)!;
        slotsField.SetValue(set, new TPair[size]);
        countField.SetValue(set, 0);
        for (var i = 0; i < old.Length; i++)
        {
            // A pair is one 64-bit id; zero marks an empty slot.
            if (Unsafe.As<TPair, long>(ref old[i]) != 0)
            {
                add(old[i]);
            }
        }
    }
}
