namespace ZorvikAsset;

/// <summary>The next-fit search over a ring of items shared by both pools.</summary>
internal static class RingSearch
{
    /// <summary>
    /// Answers the first free item from <paramref name="index"/> on, growing the list by one when a whole
    /// turn found none. The index is left one past the item reached, wrapped at the count read before any growth.
    /// </summary>
    public static T Next<T>(List<T> items, ref int index, Func<T> create) where T : Poolable
    {
        int start = index;
        int n = items.Count;
        T item = items[index];
        while (item.IsUsing)
        {
            index = index + 1 >= n ? 0 : index + 1;
            if (index == start)
            {
                item = create();
                items.Add(item);
                break;
            }

            item = items[index];
        }

        index = index + 1 >= n ? 0 : index + 1;
        return item;
    }
}
