using System.Runtime.InteropServices;

namespace Tuvik.Desktop;

/// <summary>
/// A list of plain values kept in the C heap rather than the managed one. It grows as a list does, and can be made small
/// again (<see cref="Shrink"/>): a block of a megabyte or more is mapped on its own (<see cref="SystemHeap"/>), so the pages
/// it gives up go back to the system at once, where an array of the managed heap, once grown, stays until the collector's
/// next full collection finds it dead and the heap's room behind it is given back.
/// </summary>
sealed unsafe class NativeList<T> : IDisposable where T : unmanaged
{
    T* items_;

    public NativeList(int capacity)
    {
        capacity = Math.Max(1, capacity);
        items_ = (T*)NativeMemory.Alloc((nuint)capacity, (nuint)sizeof(T));
        this.capacity = capacity;
    }

    public int count { get; private set; }

    public int capacity { get; private set; }

    public ref T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
            return ref items_[index];
        }
    }

    public void Add(in T item)
    {
        if (count == capacity)
            Resize(capacity * 2);
        items_[count++] = item;
    }

    public void Clear() => count = 0;

    public Span<T> AsSpan() => new(items_, count);

    /// <summary>
    /// Writes every item it has room for, so that their pages are the process's before a frame first fills them: the system
    /// gives a page on its first write.
    /// </summary>
    public void Touch() => new Span<T>(items_, capacity).Clear();

    /// <summary>Gives up the room beyond <paramref name="to"/> items, unless it holds more than that.</summary>
    public void Shrink(int to)
    {
        if (to < capacity && to >= count)
            Resize(Math.Max(1, to));
    }

    void Resize(int to)
    {
        items_ = (T*)NativeMemory.Realloc(items_, (nuint)to * (nuint)sizeof(T));
        capacity = to;
    }

    public void Dispose()
    {
        NativeMemory.Free(items_);
        items_ = null;
        (count, capacity) = (0, 0);
        GC.SuppressFinalize(this);
    }

    ~NativeList() => NativeMemory.Free(items_);
}
