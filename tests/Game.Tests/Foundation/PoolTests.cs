/*
 * Checks how Pool, which copies a component template under a parent, and ClassicPool, which holds
 * plain objects, hand out free items and grow. GetNext searches the items as a ring from a
 * remembered start, skips those whose IsUsing is true and adds one item when none is free. It does
 * not mark what it returns, so the tests set the used flag themselves to steer the search. The
 * last test covers timed growth, run as a routine on a host component.
 */
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class PoolTests
{
    private sealed class Item : Component, Poolable
    {
        public bool used;

        public bool IsUsing => used;
    }

    private sealed class Record : Poolable
    {
        public bool used;

        public bool IsUsing => used;
    }

    /// <summary>
    /// The made list is filled by the pool's creation callback, so it records the items in the
    /// order they were made, including those added by later growth.
    /// </summary>
    private static (Pool<Item> Pool, Transform Parent, List<Item> Made) NewPool(int size)
    {
        var template = new GameObject("template").AddComponent<Item>();
        var parent = new GameObject("parent").Transform;
        var made = new List<Item>();
        return (new Pool<Item>(template, parent, size, made.Add), parent, made);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_non_positive_size_is_reported_and_gives_one_item(int size)
    {
        using var t = new FoundationEngine();
        // The capture has to exist before the pools are built, since the message is logged during
        // construction.
        using var logs = new LogCapture();
        var (pool, _, _) = NewPool(size);
        var classic = new ClassicPool<Record>(size);
        Assert.Equal(1, pool.Size);
        Assert.Equal(1, classic.Size);
        Assert.Contains("[Pool] Initial pool size should be at least 1.", logs.Lines);
        Assert.Contains("[ClassicPool] Initial pool size should be at least 1.", logs.Lines);
    }

    [Fact]
    public void Items_are_copies_under_the_parent_passed_to_the_callback()
    {
        using var t = new FoundationEngine();
        var (pool, parent, made) = NewPool(3);
        Assert.Equal(3, parent.ChildCount);
        // Index order equals creation order, so an index can stand for an item in the tests below.
        Assert.Equal(made, Enumerable.Range(0, 3).Select(i => pool[i]));
        var seen = new List<Item>();
        pool.ForEach(seen.Add);
        Assert.Equal(made, seen);
        pool.IncreaseSize(2);
        // Growing by zero is accepted and adds nothing: 3 + 2 + 0 = 5 items and 5 callbacks.
        pool.IncreaseSize(0);
        Assert.Equal(5, pool.Size);
        Assert.Equal(5, made.Count);
    }

    // Each case: which items are taken, where the search starts, the indexes returned by successive calls
    // (the caller never starts them), and the size afterwards.
    public static TheoryData<bool[], int, int[], int> NextFitCases => new()
    {
        { new[] { false, false, false }, 0, new[] { 0, 1, 2, 0 }, 3 },
        { new[] { false, true, false }, 0, new[] { 0, 2, 0, 2 }, 3 },
        { new[] { true, true, true }, 1, new[] { 3, 3, 3 }, 4 },
        { new[] { true, true, false, true }, 3, new[] { 2, 2 }, 4 },
    };

    [Theory]
    [MemberData(nameof(NextFitCases))]
    public void GetNext_resumes_the_ring_where_it_stopped_and_grows_by_one(bool[] taken, int start, int[] expected, int finalSize)
    {
        using var t = new FoundationEngine();
        var (pool, _, _) = NewPool(taken.Length);
        var classic = new ClassicPool<Record>(taken.Length);
        for (int i = 0; i < taken.Length; i++)
        {
            pool[i].used = taken[i];
            classic[i].used = taken[i];
        }

        var allItems = new List<Item>();
        var allRecords = new List<Record>();
        // Walk the search forward to the start index while everything is free, then take the items.
        pool.ForEach(i => i.used = false);
        classic.ForEach(r => r.used = false);
        // With no item taken, a call returns the item at the start and moves the start on by one,
        // so this many calls leave the search at the wanted index.
        for (int i = 0; i < start; i++)
        {
            pool.GetNext();
            classic.GetNext();
        }

        for (int i = 0; i < taken.Length; i++)
        {
            pool[i].used = taken[i];
            classic[i].used = taken[i];
        }

        foreach (int _ in expected)
        {
            allItems.Add(pool.GetNext());
            allRecords.Add(classic.GetNext());
        }

        // Traced for the last case: the start is 3, so 3, 0 and 1 are skipped and 2 is returned.
        // The start is then 3 again and the second call also ends at 2. In the case with three
        // taken items, the first call adds item 3, and later calls find it still free, so the size
        // stops at 4.
        Assert.Equal(expected, allItems.Select(i => IndexOf(pool, i)));
        Assert.Equal(expected, allRecords.Select(r => IndexOf(classic, r)));
        Assert.Equal(finalSize, pool.Size);
        Assert.Equal(finalSize, classic.Size);
    }

    [Fact]
    public void After_a_growth_the_next_search_starts_past_the_old_start_and_scans_the_new_item()
    {
        using var t = new FoundationEngine();
        var (pool, _, _) = NewPool(3);
        pool.GetNext(); // the search now starts at 1
        pool.ForEach(i => i.used = true);
        // Items 1, 2 and 0 are all taken, so item 3 is added. The start moves only from 1 to 2,
        // not past the new item.
        Item grown = pool.GetNext();
        Assert.Same(pool[3], grown);
        Assert.Equal(4, pool.Size);

        // The search starts at 2: item 2 freed first is found before the new item 3.
        pool[2].used = false;
        Assert.Same(pool[2], pool.GetNext());
        pool[2].used = true;
        // The start is now 3, and item 3 is still free because nobody marked it after the growth.
        Assert.Same(pool[3], pool.GetNext());
        grown.used = true;
        // All four items are taken by now, so this call has to add item 4.
        Item another = pool.GetNext();
        Assert.Same(pool[4], another);
        Assert.Equal(5, pool.Size);
    }

    /// <summary>
    /// Compares by reference and gives -1 for an item outside the pool, which would then fail the
    /// comparison with the expected indexes.
    /// </summary>
    private static int IndexOf<T>(Pool<T> pool, T item) where T : Component, Poolable
    {
        for (int i = 0; i < pool.Size; i++)
        {
            if (ReferenceEquals(pool[i], item)) return i;
        }

        return -1;
    }

    private static int IndexOf<T>(ClassicPool<T> pool, T item) where T : class, Poolable, new()
    {
        for (int i = 0; i < pool.Size; i++)
        {
            if (ReferenceEquals(pool[i], item)) return i;
        }

        return -1;
    }

    [Fact]
    public void Growth_routines_add_one_item_per_period_and_a_shared_timer_makes_pools_take_turns()
    {
        using var t = new FoundationEngine();
        var host = new GameObject("host").AddComponent<Item>();
        var (solo, _, _) = NewPool(1);
        t.Engine.Time.TimeScale = 0f; // real time drives growth
        // The first argument is the size to stop at, not the number to add. Items come at about
        // 0.25, 0.75 and 1.25 s, so the pool is full at 4 long before the 3.3 s are over.
        host.StartRoutine(solo.AutoIncreaseRoutine(4, 0.5f, startDelay: 0.25f));
        Assert.Equal(1, solo.Size);
        t.Host.StepSeconds(0.3f);
        Assert.Equal(2, solo.Size);
        t.Host.StepSeconds(3f);
        Assert.Equal(4, solo.Size);

        var timer = new PoolSharedTimer();
        var (a, _, _) = NewPool(1);
        var (b, _, _) = NewPool(1);
        host.StartRoutine(a.AutoIncreaseRoutine(10, 0.5f, timer));
        host.StartRoutine(b.AutoIncreaseRoutine(10, 0.5f, timer));
        // Two starting items plus one: the first routine adds at once, and the shared timer makes
        // the second wait for its turn.
        Assert.Equal(3, a.Size + b.Size);
        t.Host.StepSeconds(2.05f);
        // One item among both pools per period: the first at once, then one at each of the next four periods.
        Assert.Equal(2 + 5, a.Size + b.Size);
    }
}
