namespace CityCab.Engine.Core;

/// <summary>
/// The runtime's table of singletons: one slot per type, holding the object the game reaches as that type's one
/// instance. Each runtime has its own, so two runtimes in one process never see each other's objects.
/// </summary>
public sealed class SingletonSlots
{
    // perf: a slot is an array cell found by a number given once per type, not a dictionary look-up
    private object?[] _slots = new object?[32];

    /// <summary>The object in the slot of <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class
    {
        int i = SlotIndex<T>.Value;
        return i < _slots.Length ? (T?)_slots[i] : null;
    }

    /// <summary>Puts the object into the slot of <typeparamref name="T"/> (null empties it).</summary>
    public void Set<T>(T? holder) where T : class
    {
        int i = SlotIndex<T>.Value;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        _slots[i] = holder;
    }

    /// <summary>Empties the slot of <typeparamref name="T"/> if <paramref name="holder"/> is the one in it.</summary>
    public bool Free<T>(T holder) where T : class
    {
        int i = SlotIndex<T>.Value;
        if (i >= _slots.Length || !ReferenceEquals(_slots[i], holder)) return false;
        _slots[i] = null;
        return true;
    }

    private static class SlotIndex<T>
    {
        // a number per type for the whole process; the slots themselves are per runtime
        public static readonly int Value = Interlocked.Increment(ref _count) - 1;
    }

    private static int _count;
}
