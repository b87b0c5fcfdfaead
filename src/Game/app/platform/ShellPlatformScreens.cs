using System.Globalization;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;

namespace Velkan.Game.App.Platform;

/// <summary>
/// The platform screens on the shell's own boxes: the loading overlay, the one- and two-button message
/// boxes for offers, choices, rewards, toasts and the stand-in boards and ad. Texts are localized here.
/// It also serves as the message box of the player data and the services (<see cref="INoticePopup"/>).
/// </summary>
public sealed class ShellPlatformScreens : IPlatformScreens, INoticePopup
{
    private static ITextSource Text => FoundationServices.Text;

    public void OpenLoading(bool showIndicatorImmediately, bool blockInteraction) => LoadingScreen.Open(showIndicatorImmediately, blockInteraction);

    public void CloseLoading() => LoadingScreen.Close();

    public void AskAd(string title, string message, Action onConfirm) =>
        Ask(title, message, Text.Get("confirm"), Text.Get("cancel"), yes => { if (yes) onConfirm(); });

    /// <summary>The cloud copy is taken with the confirm button; cancelling or going back keeps the local copy, so the box always ends in a choice.</summary>
    public void ChooseData(UserData local, UserData cloud, Action<UserData> onSelect)
    {
        string Describe(UserData d) => string.Format(CultureInfo.InvariantCulture, "{0} ({1} {2}, {3} {4}, {5} {6})",
            Screens.DataDisplayComponent.ProgressText(Screens.SaveProgress.Of(d)), Text.Get("label_level"), d.Level, Text.Get("gem"), d.Gem,
            Text.Get("label_units"), d.UnitInfos.Count);
        string message = Text.Get("label_device_data") + ": " + Describe(local) + "\n" + Text.Get("label_cloud_data") + ": " + Describe(cloud);
        Ask(Text.Get("notice"), message, Text.Get("label_cloud_data"), Text.Get("label_device_data"), cloudChosen => onSelect(cloudChosen ? cloud : local));
    }

    public void ShowReward(string message, int gems) =>
        Tell(Text.Get("notice"), message + "\n+" + gems.ToString(CultureInfo.InvariantCulture), null);

    public void ConfirmPurchase(StoreProduct product, Action<bool> onAnswer) =>
        Ask(Text.Get("notice"), ProductName(product.Id) + "\n" + product.ShownPrice, Text.Get("confirm"), Text.Get("cancel"), onAnswer);

    /// <summary>The name of the shop row that sells the product; the product id when no row does.</summary>
    private static string ProductName(string productId) =>
        Masterdata.MasterData.FindShop(row => row.Id == productId)?.NameKey is { Length: > 0 } key ? Text.Get(key) : productId;

    public void ShowToast(string title, string text) =>
        GlobalUIManager.Instance.OpenPopup<ToastPopup>(popup =>
        {
            if (popup is null) GlobalLogger.Log(LogCategory.Service, $"{title}: {text}");
            else popup.Set(title, text);
        });

    public void ShowBoard(string title, IReadOnlyList<string> lines) =>
        Tell(Text.Get(title), lines.Count == 0 ? "-" : string.Join("\n", lines), null);

    public void ShowStandInAd(float seconds, Action<bool> onClosed) =>
        GlobalUIManager.Instance.OpenPopup<StandInAdPopup>(popup =>
        {
            if (popup is null) onClosed(false);
            else popup.Set(seconds, onClosed);
        });

    public void Show(string titleKey, string messageKey, string? messageArgument, string sound, Action onClosed)
    {
        FoundationServices.Sound.Play(sound);
        string message = messageArgument is null ? Text.Get(messageKey) : Text.Format(messageKey, messageArgument);
        Tell(Text.Get(titleKey), message, onClosed);
    }

    private static void Tell(string title, string message, Action? onClosed) =>
        GlobalUIManager.Instance.OpenPopup<CommonPopup>(popup =>
        {
            if (popup is null)
            {
                GlobalLogger.LogError(LogCategory.Service, $"{title}: {message}");
                onClosed?.Invoke();
                return;
            }

            popup.Set(title, message);
            if (onClosed is not null) popup.OnClosed += () => onClosed();
        });

    /// <summary>A two-button box answered exactly once: true for confirm, false for cancel or the back key.</summary>
    private static void Ask(string title, string message, string confirm, string cancel, Action<bool> onAnswer) =>
        GlobalUIManager.Instance.OpenPopup<Common2Popup>(popup =>
        {
            if (popup is null)
            {
                GlobalLogger.LogError(LogCategory.Service, $"No box to ask \"{message}\"; answered no.");
                onAnswer(false);
                return;
            }

            bool? answer = null;
            popup.Set(title, message, confirm, cancel);
            popup.OnConfirm += _ => answer = true;
            popup.OnCancel += _ => answer = false;
            popup.OnClosed += () => onAnswer(answer == true);
        });
}
