/*
 * Builds its items up front and hands them out in ring order through RingSearch, adding one when a
 * full turn finds all in use.
 */
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>The ring pool of <see cref="Pool{T}"/> for plain objects made with their parameterless constructor.</summary>
public sealed class ClassicPool<T> where T : class, Poolable, new()
{
    private readonly List<T> pool;
    private int poolingIndex;

    public ClassicPool(int size)
    {
        if (size <= 0)
        {
            Log.Error("[ClassicPool] Initial pool size should be at least 1.");
            // The search reads an item before testing anything, so the list must not be empty.
            size = 1;
        }

        pool = new List<T>(size);
        for (int i = 0; i < size; i++) pool.Add(new T());
    }

    public int Size => pool.Count;

    public T this[int index] => pool[index];

    public void ForEach(Action<T> action)
    {
        // Items added by the action during the walk are not visited.
        int n = pool.Count;
        for (int i = 0; i < n; i++) action(pool[i]);
    }

    public T GetNext() => RingSearch.Next(pool, ref poolingIndex, static () => new T());
}
