namespace Plovarin.Engine;

/// <summary>
/// A growable array of structs that a step fills and walks by reference. It is the physics' own
/// type rather than a <see cref="List{T}"/>: code over the engine's structs in the engine's own
/// generic types is compiled ahead with the engine, where the library's collections of them
/// would wait for the JIT in the first frames of a ReadyToRun build.
/// </summary>
internal sealed class ValueBuffer<T>(int capacity) where T : struct
{
    private T[] _items = new T[Math.Max(capacity, 4)];

    public int Count { get; private set; }

    public ref T this[int index] => ref _items[index];

    /// <summary>The array behind the buffer; its first <see cref="Count"/> items are the buffer's.</summary>
    public T[] Items => _items;

    public void Clear()
    {
        // The structs hold references to colliders: drop them so nothing gone is kept alive.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(in T item)
    {
        if (Count == _items.Length)
        {
            var bigger = new T[_items.Length * 2];
            Array.Copy(_items, bigger, Count);
            _items = bigger;
        }
        _items[Count++] = item;
    }

    /// <summary>Keeps the first <paramref name="count"/> items.</summary>
    public void Truncate(int count)
    {
        Array.Clear(_items, count, Count - count);
        Count = count;
    }
}
