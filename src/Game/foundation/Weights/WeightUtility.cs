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
        return Select(collection, random.NextDouble);
    }

    internal static T? Select<T>(IEnumerable<T> collection, Func<double> draw) where T : IWeightValue
    {
        float total = 0f;
        foreach (T item in collection) total += item.Weight;
        float r = (float)(draw() * total);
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
}
