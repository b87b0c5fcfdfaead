namespace ZorvikAsset;

/// <summary>
/// A lock-guarded first-in-first-out queue that hands work from any thread to the main thread. Despite
/// the name, <see cref="Pull"/> never waits: it answers the default value at once when the queue is empty.
/// </summary>
public sealed class BlockingQueue<T>
{
    private readonly LinkedList<T> queue = new();
    private int count;

    public int Count
    {
        get
        {
            lock (this) return count;
        }
    }

    public void Push(T element)
    {
        lock (this)
        {
            queue.AddLast(element);
            count++;
        }
    }

    public T? Pull()
    {
        lock (this)
        {
            if (count < 1) return default;
            T value = queue.First!.Value;
            queue.RemoveFirst();
            count--;
            return value;
        }
    }

    public void Clear()
    {
        lock (this)
        {
            queue.Clear();
            count = 0;
        }
    }
}
