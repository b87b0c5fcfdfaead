using Velkan.Game.App;
using Velkan.Game.App.Platform;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>
/// The screens the platform services open, on the real screen framework: the loading overlay, the ad question
/// (<see cref="AdPopup"/>) and the choice between the local and the cloud copy (<see cref="DataResolvePopup"/>).
/// The rest, and these when their templates are missing, are left to <see cref="ShellPlatformScreens"/>.
/// </summary>
public sealed class ScreenPlatformScreens : IPlatformScreens
{
    private readonly ShellPlatformScreens fallback = new();

    public void OpenLoading(bool showIndicatorImmediately, bool blockInteraction) => fallback.OpenLoading(showIndicatorImmediately, blockInteraction);

    public void CloseLoading() => fallback.CloseLoading();

    public void AskAd(string title, string message, Action onConfirm) =>
        GlobalUIManager.Instance.OpenPopup<AdPopup>(popup =>
        {
            if (popup is null)
            {
                fallback.AskAd(title, message, onConfirm);
                return;
            }

            popup.Set(title, message);
            popup.OnConfirm += _ => onConfirm();
        });

    public void ChooseData(UserData local, UserData cloud, Action<UserData> onSelect) =>
        GlobalUIManager.Instance.OpenPopup<DataResolvePopup>(popup =>
        {
            if (popup is null)
            {
                fallback.ChooseData(local, cloud, onSelect);
                return;
            }

            popup.Set(local, cloud);
            popup.OnSelectData += chosen => onSelect(chosen);
        });

    public void ShowReward(string message, int gems) => fallback.ShowReward(message, gems);

    public void ConfirmPurchase(StoreProduct product, Action<bool> onAnswer) => fallback.ConfirmPurchase(product, onAnswer);

    public void ShowToast(string title, string text) => fallback.ShowToast(title, text);

    public void ShowBoard(string title, IReadOnlyList<string> lines) => fallback.ShowBoard(title, lines);

    public void ShowStandInAd(float seconds, Action<bool> onClosed) => fallback.ShowStandInAd(seconds, onClosed);
}
