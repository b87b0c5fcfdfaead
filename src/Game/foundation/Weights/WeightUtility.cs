using Velkan.Engine;

namespace Velkan.Game.Foundation;

/// <summary>An item of a weighted draw; weight 0 is never chosen.</summary>
public interface IWeightValue
{
    float Weight { get; }
}

public static class WeightUtility
{
    /// <summary>
    /// Picks one item with a probability proportional to its weight, consulting the generator once
    /// (a clock-seeded one when none is given). Answers the default value for a null collection or when
    /// no weight is positive.
    /// </summary>
    public static T? Select<T>(IEnumerable<T>? collection, GameRandom? random = null) where T : IWeightValue
    {
        if (collection is null) return default;
        random ??= new GameRandom((ulong)DateTime.UtcNow.Ticks);
        return Select(collection, random.NextDouble());
    }

    /// <summary>The choice for a draw <paramref name="d"/> in [0, 1).</summary>
    internal static T? Select<T>(IEnumerable<T> collection, double d) where T : IWeightValue
    {
        // Lists and arrays are walked by index: no enumerator is allocated on the hot path.
        if (collection is IReadOnlyList<T> list) return SelectFromList(list, d);
        float total = 0f;
        foreach (T item in collection) total += item.Weight;
        float r = (float)(d * total);
        float sum = 0f;
        T? lastPositive = default;
        foreach (T item in collection)
        {
            float w = item.Weight;
            sum += w;
            if (r < sum) return item;
            if (w > 0f) lastPositive = item;
        }

        // A draw just below 1 can round up onto the total itself; it belongs to the last item that has weight.
        return lastPositive;
    }

    private static T? SelectFromList<T>(IReadOnlyList<T> list, double d) where T : IWeightValue
    {
        int n = list.Count;
        float total = 0f;
        for (int i = 0; i < n; i++) total += list[i].Weight;
        float r = (float)(d * total);
        float sum = 0f;
        int lastPositive = -1;
        for (int i = 0; i < n; i++)
        {
            float w = list[i].Weight;
            sum += w;
            if (r < sum) return list[i];
            if (w > 0f) lastPositive = i;
        }

        return lastPositive >= 0 ? list[lastPositive] : default;
    }
}
