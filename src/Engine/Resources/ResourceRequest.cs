namespace Velkan.Engine;

/// <summary>An asynchronous resource load; it completes on a later frame. A routine can yield it.</summary>
public sealed class ResourceRequest : IWaitCondition
{
    internal ResourceRequest(string path, Type type)
    {
        Path = path;
        AssetType = type;
    }

    public string Path { get; }

    public Type AssetType { get; }

    public bool IsDone { get; private set; }

    public float Progress { get; internal set; }

    /// <summary>The loaded resource, or null when none of that kind exists at the path.</summary>
    public object? Asset { get; private set; }

    public event Action<ResourceRequest>? Completed;

    bool IWaitCondition.KeepWaiting => !IsDone;

    internal void Complete(object? asset)
    {
        Asset = asset;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
