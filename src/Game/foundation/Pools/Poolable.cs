namespace ZorvikAsset;

/// <summary>An item a pool can hand out; the item alone marks itself taken when started and free when done.</summary>
public interface Poolable
{
    bool IsUsing { get; }
}

/// <summary>The earliest unscaled time at which one of the pools sharing it may grow again.</summary>
public sealed class PoolSharedTimer
{
    public float time;
}
