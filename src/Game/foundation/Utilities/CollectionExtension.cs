using System.Security.Cryptography;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>Guarded add and remove, random picks, shuffles and truncation on lists, sets and dictionaries.</summary>
public static class CollectionExtension
{
    public static bool IsNullOrEmpty<T>(this ICollection<T>? collection) => collection is null || collection.Count == 0;

    public static bool TryAdd<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key, TValue value)
    {
        if (key is null || map.ContainsKey(key)) return false;
        map.Add(key, value);
        return true;
    }

    /// <summary>Sets key → value; answers whether the key was present before.</summary>
    public static bool Overwrite<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key, TValue value)
    {
        bool had = map.Remove(key);
        map.Add(key, value);
        return had;
    }

    public static bool TryAdd<T>(this ICollection<T> collection, T element)
    {
        if (element is null) return false;
        collection.Add(element);
        return true;
    }

    public static bool TryRemove<T>(this ICollection<T> collection, T element) => element is not null && collection.Remove(element);

    public static bool TryAddRange<T>(this List<T> list, IEnumerable<T>? items)
    {
        if (items is null) return false;
        list.AddRange(items);
        return true;
    }

    public static bool TryAddRange<T>(this ISet<T> set, IEnumerable<T>? items)
    {
        if (items is null) return false;
        foreach (T item in items) set.Add(item);
        return true;
    }

    /// <summary>The value for key, or the value type's default when the key is absent.</summary>
    public static TValue? TryGet<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key) =>
        map.TryGetValue(key, out TValue? value) ? value : default;

    public static void Fill<T>(this IList<T> list, T value)
    {
        for (int i = 0; i < list.Count; i++) list[i] = value;
    }

    /// <summary>Removes the elements from index <paramref name="count"/> on, when 0 &lt;= count &lt; the list's count.</summary>
    public static void Limit<T>(this List<T> list, int count)
    {
        if (count >= 0 && count < list.Count) list.RemoveRange(count, list.Count - count);
    }

    public static void LimitAndShuffle<T>(this List<T> list, int count, GameRandom? rand = null)
    {
        if (count < 0 || count >= list.Count) return;
        list.SimpleShuffle(rand);
        list.Limit(count);
    }

    /// <summary>In-place shuffle from the last position down; a clock-seeded generator when none is given.</summary>
    public static void SimpleShuffle<T>(this IList<T> list, GameRandom? rand = null)
    {
        if (list.Count < 2) return;
        rand ??= new GameRandom((ulong)DateTime.UtcNow.Ticks);
        for (int n = list.Count; n >= 2; n--)
        {
            int k = rand.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>
    /// In-place shuffle drawn from a cryptographic source (a new one when none is given). Each position takes
    /// an unbiased draw by rejection, over bytes for short lists and over 32-bit words beyond 255 elements.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, RandomNumberGenerator? source = null)
    {
        if (list.Count < 2) return;
        RandomNumberGenerator rng = source ?? RandomNumberGenerator.Create();
        try
        {
            Span<byte> buf = stackalloc byte[4];
            for (int n = list.Count; n >= 2; n--)
            {
                int k;
                if (n <= 255)
                {
                    int limit = n * (255 / n);
                    do rng.GetBytes(buf[..1]);
                    while (buf[0] >= limit);
                    k = buf[0] % n;
                }
                else
                {
                    ulong limit = 0x1_0000_0000UL / (ulong)n * (ulong)n;
                    uint word;
                    do
                    {
                        rng.GetBytes(buf);
                        word = BitConverter.ToUInt32(buf);
                    }
                    while (word >= limit);
                    k = (int)(word % (uint)n);
                }

                (list[k], list[n - 1]) = (list[n - 1], list[k]);
            }
        }
        finally
        {
            if (source is null) rng.Dispose();
        }
    }

    /// <summary>The engine's random index in [0, count); 0 for an empty list.</summary>
    public static int RandomIndex<T>(this IReadOnlyList<T> list) => list.Count == 0 ? 0 : GameRandom.Shared.Range(0, list.Count);

    public static T? Random<T>(this IReadOnlyList<T> list) => list.Count == 0 ? default : list[list.RandomIndex()];
}
