using System.Buffers;

namespace Velkan.Engine;

/// <summary>
/// A copy of a list's items to walk while callbacks may change the list (components, children), in a pooled
/// array that goes back (cleared) when the snapshot is disposed: walking objects as they come and go allocates nothing.
/// </summary>
internal ref struct ListSnapshot<T> where T : class
{
    private T[]? rented;
    private readonly int count;

    public ListSnapshot(List<T> list)
    {
        count = list.Count;
        if (count == 0) return;
        rented = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(rented);
    }

    public readonly ReadOnlySpan<T> Items => rented is null ? default : rented.AsSpan(0, count);

    public void Dispose()
    {
        if (rented is null) return;
        ArrayPool<T>.Shared.Return(rented, clearArray: true);
        rented = null;
    }
}
