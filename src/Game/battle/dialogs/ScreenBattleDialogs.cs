/*
 * Opens the battle's dialogs as popups of the global UI manager and turns their events into the
 * callbacks the battle passed in. A popup method hands the manager a setup callback, which
 * receives the popup, or null when there is none; only then are the contents set and the events
 * hooked. Where the battle needs an answer to go on, the null branch gives a default one, so a
 * popup that fails to open does not leave the battle waiting. Currency shops go through
 * OpenScreens and ads through the monetization manager. The class keeps no fields: what one
 * opening must remember lives in its lambdas.
 */
using Velkan.Game.App;
using Velkan.Game.BattleUI;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// The battle's dialogs on the screen manager: the battle's own popups, the message boxes, and the currency
/// shops by their popup class (a message box says so while a shop does not exist yet).
/// </summary>
public sealed class ScreenBattleDialogs : IBattleDialogs
{
    private static GlobalUIManager UI => GlobalUIManager.Instance;

    private static ITextSource Text => FoundationServices.Text;

    public void Notice(string title, string message) =>
        UI.OpenPopup<CommonPopup>(popup => popup?.Set(title, message));

    public void Question(string title, string message, Action onConfirm) =>
        UI.OpenPopup<Common2Popup>(popup =>
        {
            // Without a popup the question counts as not confirmed: onConfirm is not run and the
            // caller is not told.
            if (popup is null) return;
            popup.Set(title, message);
            popup.OnConfirm += _ => onConfirm();
        });

    /// <summary>The currency shop of the kind (its popup "LifeShopPopup", ...); until it is built, a box says so.</summary>
    public void OpenShop(BattleShopKind kind, string place) => OpenScreens.OpenShop(kind, place);

    public void OpenRevival(int reviveRemainCount, Action<IBattleRevivalPopup?> onOpen)
    {
        UI.OpenPopup<IngameRevivalPopup>(popup =>
        {
            popup?.Set(reviveRemainCount);
            // A null popup is passed on, leaving the caller to decide what a missing revival offer
            // means.
            onOpen(popup);
        });
    }

    public void OpenBless(IReadOnlyList<MasterBlessType> offered, Action<int> onChosen)
    {
        GameManager? manager = GameManager.Current;
        // With no current battle, int.MaxValue lifts the region limit, so blessings of all regions
        // are listed.
        List<MasterBless> all = BlessDraw.Eligible(MasterData.BlessList ?? [], manager?.RegionNumber ?? int.MaxValue);
        // A type without a master row becomes default, which the IsAbsent filter is there to drop.
        List<MasterBless> rows = offered.Select(t => MasterData.GetBless(t) ?? default).Where(r => !r.IsAbsent).ToList();
        UI.OpenPopup<IngameBlessPopup>(popup =>
        {
            if (popup is null) onChosen(0);
            else popup.Set(all, rows, onChosen);
        });
    }

    public void OpenOption(IReadOnlyList<MasterBlessType> gained, Action onSurrender, Action onResume) =>
        UI.OpenPopup<IngameOptionPopup>(popup =>
        {
            if (popup is null)
            {
                onResume();
                return;
            }

            // Closing after a confirmed exit must not also resume the battle. The flag is set
            // before onSurrender runs, so even a close raised from inside that call finds it true.
            bool surrendered = false;
            popup.Set(gained);
            popup.OnExit += _ =>
            {
                surrendered = true;
                onSurrender();
            };
            popup.OnClosed += () =>
            {
                if (!surrendered) onResume();
            };
        });

    public void OpenStageShop(Action onClosed)
    {
        GameManager? manager = GameManager.Current;
        // Offers are drawn once per opening, before the popup is requested, from the battle's own
        // random; without a battle, the fixed seed 1 gives a repeatable draw. Without user data
        // the shop opens empty.
        List<BattleShop.Offer> offers = UserData.Data is UserData data ? BattleShop.Build(data, manager?.Random ?? new Velkan.Engine.GameRandom(1)) : [];
        UI.OpenPopup<IngameShopPopup>(popup =>
        {
            if (popup is null)
            {
                onClosed();
                return;
            }

            popup.Set(offers);
            popup.OnClosed += () => onClosed();
        });
    }

    public void OpenTreasure(Action<bool> onClosed) =>
        UI.OpenPopup<IngameRewardPopup>(popup =>
        {
            // A missing popup still counts as taken, so the player does not lose the treasure.
            if (popup is null) onClosed(true);
            else popup.OnReward += () => onClosed(true);
        });

    public bool IsAdAvailable => GlobalMonetizationManager.Instance.IsAdsAvailable;

    public void ShowAd(string id, string title, Action onReward, Action onFailed) =>
        GlobalMonetizationManager.Instance.ShowAds(id, title, null, onReward, onFailed);

    public void OpenSpecialTreasure(int remainCount, Action<bool> onClosed) =>
        UI.OpenPopup<IngameSpecialRewardPopup>(popup =>
        {
            // The reverse of the plain treasure: with no popup the offer counts as declined, so no
            // ad follows without consent.
            if (popup is null) onClosed(false);
            else popup.Set(remainCount, onClosed);
        });

    public void ShowRewards(string message, IReadOnlyList<RewardInfo> rewards, Action onClosed) =>
        UI.OpenPopup<RewardPopup>(popup =>
        {
            if (popup is null)
            {
                onClosed();
                return;
            }

            popup.Set(message, rewards);
            popup.OnClosed += () => onClosed();
        });

    public void OpenResult(GameManager manager, bool isClear, Action onClosed) =>
        UI.OpenPopup<IngameResultPopup>(popup =>
        {
            if (popup is null)
            {
                onClosed();
                return;
            }

            popup.Set(isClear, manager);
            popup.OnClosed += () => onClosed();
        }, popup => popup?.Animate());
}
