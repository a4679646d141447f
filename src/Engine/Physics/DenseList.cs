namespace Pushers.Engine.Physics;

/// <summary>An item of a <see cref="DenseList{T}"/> that remembers where it sits.</summary>
internal interface IDenseItem
{
    /// <summary>Called when the item is put at <paramref name="index"/>: on add, and when a removal moves it.</summary>
    void MovedTo(int index);
}

/// <summary>
/// A gap-free list that removes in constant time by moving the last item into the hole. Items keep their own
/// index (told through <see cref="IDenseItem.MovedTo"/>), so removal never searches. Struct items are reached
/// by reference: a reference is only good until the next add, which may grow the storage.
/// </summary>
internal sealed class DenseList<T> where T : IDenseItem
{
    T[] items;
    int count;

    public DenseList(int capacity = 16) { items = new T[Math.Max(1, capacity)]; }

    public int Count => count;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) OutOfRange(index);
            return ref items[index];
        }
    }

    /// <summary>The live items, for loops that touch every one.</summary>
    public Span<T> Items => items.AsSpan(0, count);

    /// <summary>Appends the item and returns its index.</summary>
    public int Add(in T item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = item;
        items[count].MovedTo(count);
        return count++;
    }

    /// <summary>Removes the item at <paramref name="index"/>; the last item takes its place and is told so.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)count) OutOfRange(index);
        int last = --count;
        if (index != last)
        {
            items[index] = items[last];
            items[index].MovedTo(index);
        }
        // Let go of what the slot referenced, so removed owners are not kept alive.
        items[last] = default;
    }

    // Kept out of line so the indexer stays small enough to inline in the step's loops.
    static void OutOfRange(int index) => throw new ArgumentOutOfRangeException(nameof(index), index, "past the end of the list");

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }
}
