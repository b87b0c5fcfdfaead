using System.Collections;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// A ring pool of scene objects copied from a template. It never marks items taken and never takes them
/// back: each item reports <see cref="Poolable.IsUsing"/>. It grows by one copy when a whole turn of the ring
/// found nothing free, and never shrinks.
/// </summary>
public sealed class Pool<T> where T : Component, Poolable
{
    private readonly T baseObj;
    private readonly Transform? parent;
    private readonly Action<T>? initializationFunction;
    private readonly List<T> pool;
    private readonly Func<T> create;
    private int poolingIndex;

    public Pool(T baseObj, Transform? parent, int size, Action<T>? initializationFunction = null)
    {
        ArgumentNullException.ThrowIfNull(baseObj);
        this.baseObj = baseObj;
        this.parent = parent;
        this.initializationFunction = initializationFunction;
        create = Create;
        if (size <= 0)
        {
            Log.Error("[Pool] Initial pool size should be at least 1.");
            size = 1;
        }

        pool = new List<T>(size);
        IncreaseSize(size);
    }

    public int Size => pool.Count;

    public T this[int index] => pool[index];

    public void ForEach(Action<T> action)
    {
        int n = pool.Count;
        for (int i = 0; i < n; i++) action(pool[i]);
    }

    /// <summary>The next free item, searched from where the last search stopped; a new copy when none is free.</summary>
    public T GetNext() => RingSearch.Next(pool, ref poolingIndex, create);

    public void IncreaseSize(int size)
    {
        for (int i = 0; i < size; i++) pool.Add(Create());
    }

    private T Create()
    {
        T item = EngineObject.Instantiate(baseObj, parent);
        initializationFunction?.Invoke(item);
        return item;
    }

    /// <summary>Grows the pool by one item every <paramref name="period"/> seconds of real time up to <paramref name="targetSize"/>.</summary>
    public IEnumerator AutoIncreaseRoutine(int targetSize, float period, float startDelay = 0f)
    {
        if (startDelay > 0f) yield return new WaitForSecondsRealtime(startDelay);
        var wait = new WaitForSecondsRealtime(period);
        while (pool.Count < targetSize)
        {
            IncreaseSize(1);
            yield return wait;
        }
    }

    /// <summary>As the other form, but pools sharing <paramref name="sharedTimer"/> add at most one item among them per period.</summary>
    public IEnumerator AutoIncreaseRoutine(int targetSize, float period, PoolSharedTimer sharedTimer, float startDelay = 0f)
    {
        if (startDelay > 0f) yield return new WaitForSecondsRealtime(startDelay);
        var wait = new WaitForSecondsRealtime(period);
        while (pool.Count < targetSize)
        {
            float t = Time.UnscaledTime;
            if (sharedTimer.time <= t)
            {
                IncreaseSize(1);
                sharedTimer.time = t + period;
            }

            yield return wait;
        }
    }
}
