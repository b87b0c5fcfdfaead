namespace Velkan.Game.App;

/// <summary>
/// Rewarded ads and the game's side of store purchases. This build has no ads service and no store:
/// neither an ad nor a purchase is ever available.
/// </summary>
public sealed class GlobalMonetizationManager : GlobalBehaviour<GlobalMonetizationManager>
{
    public bool IsAdsAvailable => false;

    public bool IsIAPSupported => false;
}
