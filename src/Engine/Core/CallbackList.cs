/*
 * Runs one kind of frame callback over the registered components. Each component stores its own
 * index for each kind, so Add and Remove need no search, and a negative index means it is not
 * registered. Invoke walks the array and, once the walk is over, has Compact close the gaps and
 * rewrite the stored indices.
 */
namespace Velkan.Engine;

internal enum FrameCallback
{
    FixedUpdate,
    Update,
    LateUpdate,
}

/// <summary>
/// The components that receive one frame callback, in the order they were registered.
/// Removal leaves a hole that the next pass closes, so order is kept and removal is O(1).
/// </summary>
internal sealed class CallbackList
{
    private readonly FrameCallback kind;
    private Component?[] items = new Component?[256];
    private int count;
    private int holes;
    private bool iterating;

    public CallbackList(FrameCallback kind) => this.kind = kind;

    public int Count => count - holes;

    private ref int SlotOf(Component c)
    {
        switch (kind)
        {
            case FrameCallback.FixedUpdate: return ref c.fixedSlot;
            case FrameCallback.Update: return ref c.updateSlot;
            default: return ref c.lateSlot;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref SlotOf(c);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        // A component that was removed and is added again goes to the end, not back to its old
        // place.
        items[count] = c;
        slot = count;
        count++;
    }

    public void Remove(Component c)
    {
        ref int slot = ref SlotOf(c);
        if (slot < 0) return;
        // No entry shifts here, so a callback may remove components during a pass without making
        // the loop skip another.
        items[slot] = null;
        slot = -1;
        holes++;
    }

    public void Invoke()
    {
        iterating = true;
        // Fixed before the loop, so a component added by a callback waits for the next pass.
        int n = count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                Component? c = items[i];
                if (c is null) continue;
                try
                {
                    switch (kind)
                    {
                        case FrameCallback.FixedUpdate: c.FixedUpdate(); break;
                        case FrameCallback.Update: c.Update(); break;
                        default: c.LateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    // Caught per component, so one failure does not stop the rest.
                    Log.Exception(e, $"{kind} of {c.GetType().Name} on '{c.gameObject.Name}'");
                }
            }
        }
        finally
        {
            iterating = false;
        }

        if (holes > 0) Compact();
    }

    private void Compact()
    {
        if (iterating) return;
        int w = 0;
        // With [A, null, C], C moves to index 1 and its slot becomes 1; index 2 is then cleared
        // and count becomes 2.
        for (int r = 0; r < count; r++)
        {
            Component? c = items[r];
            if (c is null) continue;
            items[w] = c;
            SlotOf(c) = w;
            w++;
        }

        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
