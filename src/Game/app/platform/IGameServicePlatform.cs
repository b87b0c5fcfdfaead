namespace Velkan.Game.App.Platform;

/// <summary>The answer of the privacy-region test.</summary>
public enum PrivacyRegion
{
    Undetermined,
    Inside,
    Outside,
}

/// <summary>The game-services platform: privacy-region test, sign-in, leaderboards, achievements and their screens.</summary>
public interface IGameServicePlatform
{
    /// <summary>Asks whether the device is in the privacy region; answered later.</summary>
    void RequestPrivacyRegion(Action<PrivacyRegion> onAnswer);

    bool IsRuntimeInitialized { get; }

    void InitializeRuntime();

    /// <summary>The signed-in local user's id; null while signed out.</summary>
    string? LocalUserId { get; }

    bool IsSignInComplete { get; }

    event Action SignInSucceeded;

    event Action SignInFailed;

    /// <summary>Starts a managed sign-in; the outcome arrives as one of the two events.</summary>
    void StartSignIn();

    void SignOut();

    void ReportScore(string leaderboardId, int score, Action<bool> onEnd);

    void UnlockAchievement(string achievementId, Action<bool> onEnd);

    void ShowLeaderboards();

    void ShowAchievements();
}
