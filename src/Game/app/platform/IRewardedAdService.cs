namespace Velkan.Game.App.Platform;

/// <summary>What a load request carries besides the placement: extra key-value pairs and test devices.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    public List<string> TestDevices { get; } = new();
}

/// <summary>
/// A rewarded-video ads service. Its events may be raised on any thread; a handler must touch nothing
/// but thread-safe state.
/// </summary>
public interface IRewardedAdService
{
    /// <summary>Starts the service; answers once with the names of its mediation adapters.</summary>
    void Initialize(Action<IReadOnlyList<string>> onInitialized);

    void SetApplicationVolume(float volume);

    /// <summary>Consent under the privacy rules, for the mediation networks.</summary>
    void ApplyPrivacyConsent();

    void Load(string placementId, AdRequest request);

    bool IsLoaded { get; }

    void Show();

    event Action Loaded;

    event Action<string> FailedToLoad;

    event Action Opening;

    event Action<double, string> Rewarded;

    event Action Closed;
}
