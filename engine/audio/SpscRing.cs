namespace Playbox.Engine.Audio;

/// <summary>
/// A fixed-size single-producer, single-consumer queue of structs. The main thread writes, the audio thread
/// reads; neither locks nor allocates after construction.
/// </summary>
internal sealed class SpscRing<T> where T : struct
{
    private readonly T[] _items;
    private readonly int _mask;
    private int _head; // next slot to read; written by the consumer only
    private int _tail; // next slot to write; written by the producer only

    public SpscRing(int capacityPowerOfTwo)
    {
        if (capacityPowerOfTwo < 2 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentException("capacity must be a power of two", nameof(capacityPowerOfTwo));
        _items = new T[capacityPowerOfTwo];
        _mask = capacityPowerOfTwo - 1;
    }

    /// <summary>Producer side. False when full.</summary>
    public bool TryEnqueue(in T item)
    {
        int tail = _tail;
        if (tail - Volatile.Read(ref _head) >= _items.Length) return false;
        _items[tail & _mask] = item;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    /// <summary>Consumer side. The slot is cleared after reading so that it holds no references.</summary>
    public bool TryDequeue(out T item)
    {
        int head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            item = default;
            return false;
        }
        ref T slot = ref _items[head & _mask];
        item = slot;
        slot = default;
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
