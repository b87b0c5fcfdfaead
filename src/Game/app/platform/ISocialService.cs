namespace Velkan.Game.App.Platform;

/// <summary>The social and ad-tracking service: activated at start and on every resume.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs once it is ready.</summary>
    void Initialize(Action onInitialized);

    void ReportAppActivation();

    void DisableAdvertiserIdCollection();
}

/// <summary>The social service of a desktop: it only records what it is told.</summary>
public sealed class LocalSocialService : ISocialService
{
    public List<string> Calls { get; } = new();

    /// <summary>When set, every call throws (a service that fails).</summary>
    public bool Fails { get; set; }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized)
    {
        Record("initialize");
        IsInitialized = true;
        onInitialized();
    }

    public void ReportAppActivation() => Record("activation");

    public void DisableAdvertiserIdCollection() => Record("advertiser id off");

    private void Record(string call)
    {
        Calls.Add(call);
        if (Fails) throw new InvalidOperationException("social service failed");
    }
}
