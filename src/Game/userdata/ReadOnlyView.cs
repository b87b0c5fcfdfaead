using System.Collections;

namespace Velkan.Game.SaveData;

/// <summary>A read-only view over a list of the player state; readers cannot change the list through it.</summary>
internal sealed class ReadOnlyView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    private ReadOnlyView(List<T> list) => this.list = list;

    /// <summary>The cached view of <paramref name="list"/>, made again when the field now holds another list object.</summary>
    public static IReadOnlyList<T> Over(ref ReadOnlyView<T>? cache, List<T>? list)
    {
        if (list is null) return Array.Empty<T>();
        if (cache is null || !ReferenceEquals(cache.list, list)) cache = new ReadOnlyView<T>(list);
        return cache;
    }

    public T this[int index] => list[index];

    public int Count => list.Count;

    public IEnumerator<T> GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
