using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>The pauses of the road: the shop, the blessing choice, and the treasure chain of a cleared boss.</summary>
public sealed partial class GameManager
{
    public const string BlessSound = "game_bless";
    public const string TreasureAdId = "ads_treasure";

    /// <summary>The pause screen: resumes when it closes unless the battle has ended; a confirmed exit is a surrender.</summary>
    public void OpenOptionPopup()
    {
        if (IsFinished || IsPaused) return;
        LogSystem("[Game] Open option popup.");
        Pause();
        Dialogs.OpenOption(GetBlessTypes(), () =>
        {
            LogPlayer("[Game] Surrender.");
            if (UserData.Data is UserData data) Velkan.Game.App.GlobalLogger.Instance.EventGameQuit(data, Difficulty, RegionNumber, StageNumber, MissionContents, MissionLevel);
            OnGameOver(true);
        }, () =>
        {
            if (!IsFinished) Resume();
        });
    }

    /// <summary>Pauses for the road's shop; resumes when it closes.</summary>
    public void OpenShopPopup(Action? onClose = null)
    {
        LogSystem("[Game] Open shop popup.");
        Pause();
        Dialogs.OpenStageShop(() => ResumeThen(onClose));
    }

    /// <summary>Pauses for the blessing choice; with nothing left to offer it is skipped.</summary>
    public void OpenBlessPopup(Action? onClose = null)
    {
        LogSystem("[Game] Open bless popup.");
        List<MasterBless> offered = DrawBlessings();
        if (offered.Count == 0)
        {
            LogSystem("[Game] No blessing left to offer.");
            onClose?.Invoke();
            return;
        }

        Pause();
        Dialogs.OpenBless(offered.Select(row => row.Type).ToList(), index =>
        {
            if (index >= 0 && index < offered.Count && AddBless(offered[index].Type)) PlaySound(BlessSound);
            ResumeThen(onClose);
        });
    }

    /// <summary>The blessings offered now, drawn with the battle's random source.</summary>
    public List<MasterBless> DrawBlessings() =>
        BlessDraw.Draw(BlessDraw.Eligible(MasterData.BlessList ?? [], RegionNumber), GetBlessLevel, Random);

    private void ResumeThen(Action? onClose)
    {
        Resume();
        onClose?.Invoke();
    }

    /// <summary>The treasure chain after a boss: the chest, its reward, then the special offer while ads and allowance last.</summary>
    public void OpenRewardPopup(Action? onClose = null)
    {
        LogSystem("[Game] Open reward popup.");
        Dialogs.OpenTreasure(taken =>
        {
            if (!taken)
            {
                onClose?.Invoke();
                return;
            }

            OpenRewardPopup(Text.Get("treasure_reward_get"), MasterRegion.IsAbsent ? null : MasterRegion.TreasureReward, TreasureDraw.BossPlace,
                () => OfferSpecialTreasure(onClose));
        });
    }

    private void OfferSpecialTreasure(Action? onClose)
    {
        int left = UserData.Data?.SpecialCrateAdsCount ?? 0;
        if (!Dialogs.IsAdAvailable || left <= 0)
        {
            onClose?.Invoke();
            return;
        }

        Dialogs.OpenSpecialTreasure(left, accepted =>
        {
            if (!accepted)
            {
                onClose?.Invoke();
                return;
            }

            // Taking the offer spends one of the day's special ads, saved before the ad plays: an ad that fails
            // or is cut short ends the chain and the spent allowance stays spent.
            if (UserData.Data is UserData data && data.UseSpecialCrateAdsCount())
            {
                UserData.Save();
                if (data.SpecialCrateAdsCount <= 0) Velkan.Game.App.GlobalLogger.Instance.EventExhaustSpecialRewardAd(data);
            }

            Dialogs.ShowAd(TreasureAdId, Text.Get("special_reward"), () => OpenSpecialRewardPopup(onClose), () => onClose?.Invoke());
        });
    }

    public void OpenSpecialRewardPopup(Action? onClose)
    {
        LogSystem("[Game] Open special reward popup.");
        OpenRewardPopup(Text.Get("special_treasure_reward_get"), MasterRegion.IsAbsent ? null : MasterRegion.SpecialTreasureRewards, TreasureDraw.SpecialPlace, onClose);
    }

    /// <summary>Draws one reward of a treasure list, grants and saves it at once, then shows it.</summary>
    public void OpenRewardPopup(string message, string? data, string place, Action? onClose)
    {
        RewardInfo reward = TreasureDraw.Draw(data, Random);
        if (reward.type != MasterRewardType.None && UserData.Data is UserData player)
        {
            player.AddRewards([reward], place);
            UserData.Save();
        }

        Dialogs.ShowRewards(message, [reward], () => onClose?.Invoke());
    }
}
