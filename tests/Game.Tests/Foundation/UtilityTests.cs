/*
 * Exercises the small helpers the game code leans on: activation and destruction of engine
 * objects, text and colour formatting, list, dictionary and set extensions, shuffles and transform
 * resets. Tests that touch game objects first create a FoundationEngine, held by a using
 * declaration so it is disposed when the test ends, and call Step or StepSeconds where a deferred
 * effect has to take place before it can be checked. The pure helpers run without an engine.
 * Random behaviour is checked through seeded generators where a result must repeat, and through
 * properties of the outcome elsewhere.
 */
using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class UtilityTests
{
    [Fact]
    public void Destroyed_objects_read_as_null_and_are_skipped_by_every_operation()
    {
        // The engine has to exist before the first GameObject is made and until the last assertion
        // has run.
        using var t = new FoundationEngine();
        var gone = new GameObject("gone");
        var a = new GameObject("a");
        var b = new GameObject("b");
        // The variable still holds a reference after this call, so IsNull must look at the
        // destroyed state and not only compare with null.
        EngineObject.DestroyImmediate(gone);

        Assert.True(Utility.IsNull(gone));
        Assert.True(Utility.IsNull(null));
        Assert.False(Utility.IsNull(a));
        // A plain object has no destroyed state and must count as present.
        Assert.False(Utility.IsNull(new object()));

        // These two calls have no assertion of their own: they pass by not throwing on a destroyed
        // object.
        Utility.Activate(gone);
        Utility.Destroy(gone);
        // The null and the destroyed entry stand between the live ones, so b going inactive shows
        // that the loop carried on past both.
        Utility.Deactivate(new[] { a, null, gone, b });
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        Utility.SetActive(true, new[] { a.Transform, b.Transform });
        Assert.True(a.ActiveInHierarchy && b.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_takes_the_whole_object_and_DestroyComponent_only_the_component()
    {
        using var t = new FoundationEngine();
        var viaComponent = new GameObject("c").AddComponent<DestroySelf>();
        var keepObject = new GameObject("k").AddComponent<DestroySelf>();
        // A long time keeps the component's own timer from removing the object during the single
        // step below, which would hide what DestroyComponent does.
        keepObject.time = 100f;
        Utility.Destroy(viaComponent);
        Utility.DestroyComponent(keepObject);
        // The destruction is checked only after a step, because Destroy need not take effect
        // within the call.
        t.Step();
        Assert.True(viaComponent.GameObject.IsDestroyed);
        Assert.False(keepObject.GameObject.IsDestroyed);
        Assert.True(keepObject.IsDestroyed);
    }

    [Fact]
    public void DestroySelf_removes_its_object_after_its_time()
    {
        using var t = new FoundationEngine();
        var d = new GameObject("d").AddComponent<DestroySelf>();
        d.time = 0.5f;
        // 0.4 s is still short of the 0.5 s limit; the next 0.2 s brings the total to 0.6 s and
        // passes it.
        t.Host.StepSeconds(0.4f);
        Assert.False(d.GameObject.IsDestroyed);
        t.Host.StepSeconds(0.2f);
        Assert.True(d.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Once a point is present, trailing zeros go, and the point goes too if nothing follows it:
    /// "1.50" gives "1.5" and "2.00" gives "2". Without a point the zeros are significant, so "100"
    /// stays.
    /// </summary>
    [Theory]
    [InlineData("1.50", "1.5")]
    [InlineData("2.00", "2")]
    [InlineData("10.0", "10")]
    [InlineData("0.000", "0")]
    [InlineData("12", "12")]
    [InlineData("100", "100")]
    public void Floating_number_texts_lose_trailing_zeros_only_after_a_point(string text, string expected) =>
        Assert.Equal(expected, Utility.NicifyFloatingNumberText(text));

    /// <summary>
    /// Each underscore turns into one space, so the double one in "A__B" gives two spaces and the
    /// empty word between them must not fail.
    /// </summary>
    [Theory]
    [InlineData("KILL_NORMAL_UNIT", "Kill Normal Unit")]
    [InlineData("boss", "Boss")]
    [InlineData("A__B", "A  B")]
    public void Enum_names_become_title_case_words(string name, string expected) => Assert.Equal(expected, Utility.NicifyEnumName(name));

    /// <summary>
    /// The prefix may be "#", "0x" or absent, and digits may mix case. Six digits give alpha 255;
    /// eight digits take alpha from the last pair, here 0x44 = 68.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("0x11223344", 0x11, 0x22, 0x33, 68)]
    [InlineData("0a0B0c", 10, 11, 12, 255)]
    public void Hex_colours_parse_with_optional_alpha(string hex, int r, int g, int b, int a) =>
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), ColorUtil.Hex(hex));

    /// <summary>
    /// Brighter covers the given share of the distance to one, 0.2 + 0.8 * 0.5 = 0.6, and Darker
    /// the same share of the distance to zero, 0.2 * 0.5 = 0.1. Factor 0 changes nothing and factor
    /// 1 reaches the end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 0.6f, 0.1f)]
    [InlineData(0f, 0.2f, 0.2f, 0.2f)]
    [InlineData(1f, 0.2f, 1f, 0f)]
    public void Brighter_and_darker_move_channels_towards_one_and_zero(float factor, float channel, float brighter, float darker)
    {
        var c = new Color(channel, channel, channel, 0.3f);
        Assert.Equal(brighter, c.Brighter(factor).R, 5);
        Assert.Equal(darker, c.Darker(factor).G, 5);
        // Alpha is compared without a tolerance, since it must pass through untouched.
        Assert.Equal(0.3f, c.Brighter(factor).A);
    }

    /// <summary>
    /// A negative count means no limit, so -1 keeps all five, while 0 is a real limit and empties
    /// the list.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(-1, 5)]
    [InlineData(0, 0)]
    public void Limit_cuts_only_for_a_count_inside_the_list(int count, int expected)
    {
        var list = new List<int> { 1, 2, 3, 4, 5 };
        list.Limit(count);
        Assert.Equal(expected, list.Count);
        // The cut takes elements from the end; the front keeps its order.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }.Take(expected), list);
    }

    [Fact]
    public void LimitAndShuffle_leaves_a_list_alone_when_nothing_is_cut()
    {
        var list = Enumerable.Range(0, 20).ToList();
        // With 20 of 20 kept the order must survive as well. Cutting to 5 may pick any elements,
        // so only the size and the absence of repeats are checked.
        list.LimitAndShuffle(20, new GameRandom(3));
        Assert.Equal(Enumerable.Range(0, 20), list);
        list.LimitAndShuffle(5, new GameRandom(3));
        Assert.Equal(5, list.Count);
        Assert.Equal(5, list.Distinct().Count());
    }

    [Fact]
    public void Dictionary_helpers_guard_and_report_presence()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal(0, map.TryGet("missing"));
        // Overwrite stores the value either way and answers whether the key was there before:
        // false for the first "b", true for the second.
        Assert.False(map.Overwrite("b", 2));
        Assert.True(map.Overwrite("b", 3));
        Assert.Equal(3, map["b"]);
        // Called through its class because Dictionary has an instance method TryAdd, which would
        // win over the extension in a normal call.
        Assert.False(CollectionExtension.TryAdd(map, "a", 9));
        Assert.Equal(1, map["a"]);

        var names = new List<string>();
        Assert.False(names.TryAdd(null!));
        Assert.False(names.TryRemove(null!));
        Assert.False(names.TryAddRange(null));
        var set = new HashSet<int> { 1 };
        // One new element is enough for true: of 1, 2, 2 only a single 2 joins the set.
        Assert.True(set.TryAddRange(new[] { 1, 2, 2 }));
        Assert.Equal(2, set.Count);
        // An extension method is a static call, so a null receiver reaches it and can be answered.
        Assert.True(((List<int>?)null).IsNullOrEmpty());
    }

    [Fact]
    public void Random_picks_on_an_empty_list_answer_zero_and_default()
    {
        using var t = new FoundationEngine();
        var empty = new List<string>();
        // Zero is no valid index into an empty list, so a caller must check the count before using
        // it.
        Assert.Equal(0, empty.RandomIndex());
        Assert.Null(empty.Random());
        var three = new List<string> { "a", "b", "c" };
        // With even picks, the chance that 200 draws miss one of three elements is about 2 in
        // 10^35, so a failure points to the picking and not to bad luck.
        var seen = Enumerable.Range(0, 200).Select(_ => three.Random()!).ToHashSet();
        Assert.Equal(three.ToHashSet(), seen);
    }

    /// <summary>
    /// The lengths cover the empty list, the single element, the first real swap and both sides of
    /// the largest value a byte can hold.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(5000)]
    public void Both_shuffles_keep_every_element_whatever_the_length(int length)
    {
        var crypto = Enumerable.Range(0, length).ToList();
        crypto.Shuffle();
        // Sorting the result and comparing it with the range shows that no element was lost or
        // repeated.
        Assert.Equal(Enumerable.Range(0, length), crypto.Order());

        var seeded = Enumerable.Range(0, length).ToList();
        var again = Enumerable.Range(0, length).ToList();
        seeded.SimpleShuffle(new GameRandom(9));
        again.SimpleShuffle(new GameRandom(9));
        Assert.Equal(Enumerable.Range(0, length), seeded.Order());
        // Equal seeds must give equal orders.
        Assert.Equal(seeded, again);
        // Short lists are left out because they can fall back into their first order by chance,
        // and lengths 0 and 1 have no other.
        if (length >= 256) Assert.NotEqual(Enumerable.Range(0, length), crypto);
    }

    [Fact]
    public void Transform_reset_in_world_space_cancels_the_parents_scale()
    {
        using var t = new FoundationEngine();
        var parent = new GameObject("p").Transform;
        // Uneven scale, offset and rotation on the parent make each world check below meaningful:
        // writing plain identity values into the child's local fields would fail all three.
        parent.LocalScale = new Vector3(2f, 4f, 1f);
        parent.LocalPosition = new Vector3(3f, 3f, 0f);
        parent.LocalRotation = 30f;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1f, 1f, 0f);

        child.Reset(ZorvikAsset.Space.World);
        Assert.Equal(Vector3.Zero, child.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(0f, child.Rotation, 4);
        Assert.Equal(Vector3.One, child.LossyScale, new Vector3Comparer(1e-4f));

        // Without an argument the reset works on local values, so the parent's transform applies
        // to the child again.
        child.Reset();
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(Vector3.One, child.LocalScale);
    }

    [Fact]
    public void Destroying_all_children_now_empties_the_parent_at_once()
    {
        using var t = new FoundationEngine();
        var parent = new GameObject("p").Transform;
        for (int i = 0; i < 3; i++) new GameObject("c" + i).Transform.SetParent(parent);
        parent.DestroyAllChildren();
        // The children are still attached after the call and leave only with the next step, so
        // code that counts them in the same frame sees the old number.
        Assert.Equal(3, parent.ChildCount);
        t.Step();
        Assert.Equal(0, parent.ChildCount);

        for (int i = 0; i < 3; i++) new GameObject("d" + i).Transform.SetParent(parent);
        // The immediate form needs no step before the count drops.
        parent.DestroyImmediateAllChildren();
        Assert.Equal(0, parent.ChildCount);
    }
}

/// <summary>
/// Compares vectors by distance for Assert.Equal, since world values computed through a rotated and
/// scaled parent carry rounding errors. A distance equal to the tolerance still counts as equal.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, which a hash of
    /// their components could not promise; a constant does.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
