using Velkan.Game.SaveData;

namespace Velkan.Game.App.Platform;

/// <summary>
/// The screens the platform services open: the loading overlay, the ad offer, the choice between the local
/// and the cloud copy, the reward list, the purchase confirmation, toasts, the stand-in boards and the
/// stand-in ad. By default they are the shell's boxes (<see cref="ShellPlatformScreens"/>).
/// </summary>
public interface IPlatformScreens
{
    void OpenLoading(bool showIndicatorImmediately, bool blockInteraction);

    void CloseLoading();

    /// <summary>Offers an ad; onConfirm runs when the player accepts, nothing when they cancel.</summary>
    void AskAd(string title, string message, Action onConfirm);

    /// <summary>Lets the player pick the local or the cloud copy; cannot be left without a choice.</summary>
    void ChooseData(UserData local, UserData cloud, Action<UserData> onSelect);

    void ShowReward(string message, int gems);

    /// <summary>Asks the player to confirm a purchase of the stand-in store.</summary>
    void ConfirmPurchase(StoreProduct product, Action<bool> onAnswer);

    void ShowToast(string title, string text);

    /// <summary>The stand-in of the platform's leaderboard or achievement screen.</summary>
    void ShowBoard(string title, IReadOnlyList<string> lines);

    /// <summary>The stand-in's full-screen ad for some seconds; onClosed tells whether the player claimed the reward.</summary>
    void ShowStandInAd(float seconds, Action<bool> onClosed);
}
