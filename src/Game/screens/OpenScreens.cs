using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;

namespace Velkan.Game.Screens;

/// <summary>
/// What screens ask of each other: the lobby and its player header while they are open (their badges and
/// balances follow each purchase), the popups opened with their set-up, and the one-button notices.
/// </summary>
public static class OpenScreens
{
    public const string NotReadyKey = "screen_not_ready";

    /// <summary>The open page of type T, or none.</summary>
    public static T? Page<T>() where T : UIPage => GlobalUIManager.Instance.GetOpenedPage<T>();

    public static LobbyPage? Lobby => Page<LobbyPage>();

    /// <summary>The player header (level, balances) over the lobby.</summary>
    public static UserInfoPage? Header => Page<UserInfoPage>();

    /// <summary>The back key of a lobby tab: the adventure tab is selected; false when the lobby is not open.</summary>
    public static bool BackToAdventure()
    {
        if (Lobby is not LobbyPage lobby) return false;
        lobby.OnClickAdventure();
        return true;
    }

    /// <summary>The header's balances and, when given, the lobby's badges after the player's state changed.</summary>
    public static void RefreshAfterPurchase(Action<LobbyPage>? lobbyBadges = null)
    {
        Header?.Refresh();
        if (lobbyBadges is not null && Lobby is LobbyPage lobby) lobbyBadges(lobby);
    }

    /// <summary>Whether the screen's template is registered (a trimmed build or a test host may lack it).</summary>
    public static bool HasTemplate<T>() where T : UIBase =>
        GameEngine.Current.Resources.TemplatePaths.Contains(UIResourcePathAttribute.ResourcePathOf(typeof(T)), StringComparer.OrdinalIgnoreCase);

    /// <summary>Opens a popup and runs <paramref name="onStart"/> on it before its show.</summary>
    public static void OpenPopup<T>(Action<T>? onStart = null) where T : UIPopup =>
        GlobalUIManager.Instance.OpenPopup<T>(popup =>
        {
            if (popup is not null) onStart?.Invoke(popup);
        });

    /// <summary>Opens a currency shop with the place its purchases are recorded under.</summary>
    public static void OpenShop<T>(string place) where T : ShopPopup => OpenPopup<T>(shop => shop.SetPlace(place));

    /// <summary>The shop of a kind, as the battle's popups ask for it.</summary>
    public static void OpenShop(BattleShopKind kind, string place)
    {
        switch (kind)
        {
            case BattleShopKind.Life: OpenShop<LifeShopPopup>(place); break;
            case BattleShopKind.MissionTicket: OpenShop<MissionTicketShopPopup>(place); break;
            case BattleShopKind.Gem: OpenShop<GemShopPopup>(place); break;
            case BattleShopKind.Gold: OpenShop<GoldShopPopup>(place); break;
            default: NotReady(kind + " shop"); break;
        }
    }

    /// <summary>The message box saying that a screen is not there; <paramref name="onClosed"/> runs when it closes.</summary>
    public static void NotReady(string name, Action? onClosed = null)
    {
        GlobalLogger.Log(LogCategory.UI, name + " is not available yet.");
        Notice("notice", FoundationServices.Text.Get(NotReadyKey), onClosed: onClosed);
    }

    /// <summary>Whether a rewarded ad can be watched now: ads are supported here and some are left today; otherwise a notice says why.</summary>
    public static bool CanWatchAd(int leftToday)
    {
        string? refusal = !GlobalMonetizationManager.Instance.IsAdsAvailable ? "ads_not_supported" : leftToday <= 0 ? "no_more_ads_today" : null;
        if (refusal is null) return true;
        Notice("notice", FoundationServices.Text.Get(refusal));
        return false;
    }

    /// <summary>Plays a sound and shows a one-button notice with a localized title and message.</summary>
    public static void Notice(string titleKey, string message, string? sound = null, Action? onClosed = null)
    {
        if (sound is not null) FoundationServices.Sound.Play(sound);
        GlobalUIManager.Instance.OpenPopup<CommonPopup>(popup =>
        {
            if (popup is null)
            {
                onClosed?.Invoke();
                return;
            }

            popup.Set(FoundationServices.Text.Get(titleKey), message);
            if (onClosed is not null) popup.OnClosed += () => onClosed();
        });
    }
}
