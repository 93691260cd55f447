namespace Skyshift.Core;

/// <summary>An entry of a <see cref="SwapRemoveList{T}"/>: remembers where it stands (-1 when in none), so it leaves in constant time.</summary>
internal interface IRegistryEntry
{
    int RegistryIndex { get; set; }
}

/// <summary>
/// A services' list of enabled components (renderers, audio sources) that many join and leave: adding twice is a
/// no-op, and a leaver's place is taken by the last entry, so removal costs nothing but the order is not kept.
/// </summary>
internal sealed class SwapRemoveList<T> where T : class, IRegistryEntry
{
    readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            moved.RegistryIndex = i;
        }
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
    }

    /// <summary>Appends every entry to <paramref name="into"/>, in list order.</summary>
    public void CopyTo(List<T> into)
    {
        for (int i = 0; i < _items.Count; i++) into.Add(_items[i]);
    }
}
