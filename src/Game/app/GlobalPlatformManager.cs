namespace Velkan.Game.App;

/// <summary>
/// The game-services side of the shell: sign-in, the privacy-region answer, cloud save and notifications.
/// This build talks to no outside service: nobody is signed in and the device counts as outside the
/// privacy region until a platform answers otherwise.
/// </summary>
public sealed class GlobalPlatformManager : GlobalBehaviour<GlobalPlatformManager>
{
    /// <summary>The privacy-region answer as known now; null while the platform has not answered.</summary>
    public bool? IsPrivacyRegion { get; private set; }

    public bool IsGameServiceSupported => false;

    public bool IsGameServiceLogined => false;

    /// <summary>Signs in; onEnd tells whether it succeeded. Without a game service it fails at once.</summary>
    public void Login(Action<bool>? onEnd) => onEnd?.Invoke(IsGameServiceLogined);
}
