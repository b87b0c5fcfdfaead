/*
 * Checks the weighted choice in two ways: with a given draw between 0 and 1, where the chosen item
 * is known exactly, and with a generator, where repeatability, the number of draws used and the
 * long-run shares are tested. The draw is scaled by the sum of the weights, and the first item
 * whose running sum exceeds it wins. An item is recognised by its Name, which is null in the
 * default value that stands for no choice.
 */
using Velkan.Engine;
using Velkan.Game.Foundation;

namespace Velkan.Game.Tests.Foundation;

public sealed class WeightUtilityTests
{
    private readonly record struct Item(string Name, float Weight) : IWeightValue;

    /// <summary>
    /// Names follow the position, so "i2" is the third weight.
    /// </summary>
    private static Item[] Items(params float[] weights) => weights.Select((w, i) => new Item("i" + i, w)).ToArray();

    /// <summary>
    /// Weights 1, 0, 3 add up to 4, so a draw of 0.2 gives 0.8, which the first running sum of 1
    /// exceeds. The comparison is strict, which keeps a leading zero weight from winning at draw 0.
    /// Without any positive weight the default comes back.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 0f, 3f }, 0.2, "i0")]
    [InlineData(new[] { 1f, 0f, 3f }, 0.25, "i2")] // r = 1 falls on the first boundary; the zero weight is skipped
    [InlineData(new[] { 1f, 0f, 3f }, 0.0, "i0")]
    [InlineData(new[] { 0f, 2f }, 0.0, "i1")]
    [InlineData(new[] { 5f }, 0.999, "i0")]
    [InlineData(new[] { 1f, 3f, 0f }, 0.99999999999, "i1")] // rounds onto the total: the last item with weight, not nothing
    [InlineData(new[] { 0f, 0f }, 0.5, null)]
    [InlineData(new float[0], 0.5, null)]
    public void The_draw_picks_the_first_item_whose_running_sum_exceeds_it(float[] weights, double draw, string? expected)
    {
        Assert.Equal(expected, WeightUtility.Select(Items(weights), draw).Name);
        Assert.Equal(expected, WeightUtility.Select(Items(weights).Select(x => x), draw).Name); // a sequence walked twice
    }

    [Fact]
    public void A_null_collection_answers_the_default_and_the_same_seed_gives_the_same_choices()
    {
        var untouched = new GameRandom(1);
        Assert.Equal(default, WeightUtility.Select<Item>(null, untouched));
        // A null collection must not use up a draw, so the generator still matches a fresh one
        // with the same seed.
        Assert.Equal(new GameRandom(1).NextUInt(), untouched.NextUInt());
        // One draw per call: a generator advanced by one draw gives the next choice of the sequence.
        var once = new GameRandom(3);
        WeightUtility.Select(Items(1f, 1f), once);
        var manual = new GameRandom(3);
        manual.NextDouble();
        Assert.Equal(manual.NextUInt(), once.NextUInt());
        Item[] items = Items(1f, 2f, 3f, 4f);
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Enumerable.Range(0, 50).Select(_ => WeightUtility.Select(items, a).Name).ToList();
        var second = Enumerable.Range(0, 50).Select(_ => WeightUtility.Select(items, b).Name).ToList();
        Assert.Equal(first, second);
        // The overload without a generator has no seed to predict from, so only the fact of a
        // choice is checked.
        Assert.NotNull(WeightUtility.Select(items).Name);
    }

    [Fact]
    public void Choices_follow_the_weights()
    {
        Item[] items = Items(1f, 0f, 3f);
        var g = new GameRandom(7);
        // About 2000 draws should fall on i0 and 6000 on i2, a ratio of 3. The range below allows
        // a tenth either way, and the fixed seed makes the outcome the same on each run.
        var counts = Enumerable.Range(0, 8000).Select(_ => WeightUtility.Select(items, g).Name).GroupBy(n => n).ToDictionary(x => x.Key, x => x.Count());
        // A name that was never drawn forms no group, so the missing key shows that the zero
        // weight was not chosen.
        Assert.False(counts.ContainsKey("i1"));
        Assert.InRange(counts["i2"] / (double)counts["i0"], 2.7, 3.3);
    }
}
