namespace SerpentRoad.Engine;

/// <summary>
/// The components of one kind that a subsystem serves, in the order they awoke. Components join
/// in their Awake and leave in their OnDestroy (templates never awake, so they never join), so a
/// subsystem walks what it serves instead of searching the scene. <see cref="Version"/> changes
/// with every join and leave, for lists built from this one.
/// </summary>
public sealed class ComponentList<T> : IReadOnlyList<T> where T : Component
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    public int Version { get; private set; }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item)
    {
        if (_items.Contains(item)) return;
        _items.Add(item);
        Version++;
    }

    internal void Remove(T item)
    {
        if (_items.Remove(item)) Version++;
    }

    /// <summary>Stable, allocation-free reordering (lists are short or nearly in order).</summary>
    internal void SortBy(Func<T, T, bool> after)
    {
        for (int i = 1; i < _items.Count; i++)
        {
            var c = _items[i];
            int j = i - 1;
            while (j >= 0 && after(_items[j], c)) { _items[j + 1] = _items[j]; j--; }
            _items[j + 1] = c;
        }
    }
}
