using System.Buffers;

namespace Hollowdeck.Platform;

/// <summary>
/// A copy of a list taken before walking it, for walks whose steps may change the list (a hook
/// that adds a component, an event listener that removes itself). The copy lives in a pooled
/// array, so the walks that run every frame allocate nothing; dispose it when the walk is done.
/// </summary>
internal readonly struct Snapshot<T> : IDisposable
{
    private readonly T[] items;
    public readonly int count;

    public Snapshot(List<T> list)
    {
        count = list.Count;
        items = count == 0 ? Array.Empty<T>() : ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(items);
    }

    public T this[int index] => items[index];

    public void Dispose()
    {
        if (items.Length == 0) return;
        // The pool must not keep the walked objects alive.
        Array.Clear(items, 0, count);
        ArrayPool<T>.Shared.Return(items);
    }
}
