using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Screens;

/// <summary>The message boxes of the shop, gacha and garage flows: notices, questions, the currency shops and the rewards just given.</summary>
public static class ShopDialogs
{
    /// <summary>A one-button notice with a localized title and an already formatted message; <paramref name="onClosed"/> runs once it has closed.</summary>
    public static void Notice(string titleKey, string message, Action? onClosed = null) => OpenScreens.Notice(titleKey, message, onClosed: onClosed);

    /// <summary>A confirm-or-cancel question; <paramref name="onConfirm"/> runs on confirm only.</summary>
    public static void Question(string titleKey, string message, Action onConfirm)
    {
        GlobalUIManager.Instance.OpenPopup<Common2Popup>(popup =>
        {
            if (popup is null) return;
            popup.Set(Localization.Get(titleKey), message);
            popup.OnConfirm += _ => onConfirm();
        });
    }

    /// <summary>Opens the currency shop T and tells it where it was opened from (no place leaves the cells' own).</summary>
    public static void OpenShop<T>(string? place) where T : ShopPopup =>
        GlobalUIManager.Instance.OpenPopup<T>(popup =>
        {
            if (popup is not null && place is not null) popup.SetPlace(place);
        });

    /// <summary>
    /// Shows what the player was just given under a message, in the reward popup (its cells: each reward's picture
    /// and amount); <paramref name="onClosed"/> runs once it has closed (the next offer waits for it).
    /// </summary>
    public static void ShowRewards(string message, IReadOnlyList<RewardInfo> rewards, Action? onClosed = null) =>
        RewardNotice.Show(message, rewards, onClosed);

    /// <summary>The text key of a currency or item kind.</summary>
    public static string RewardKey(MasterRewardType type) => type switch
    {
        MasterRewardType.Life => "life",
        MasterRewardType.Gold => "gold",
        MasterRewardType.Gem => "gem",
        MasterRewardType.Exp => "exp",
        MasterRewardType.PotionOfExp => "potion_of_exp",
        MasterRewardType.PotionOfEvolution => "potion_of_evolution",
        MasterRewardType.StoneOfEnhance => "stone_of_enhance",
        MasterRewardType.StoneOfEvolution => "stone_of_evolution",
        MasterRewardType.FreeRecruitment => "free_recruitment",
        MasterRewardType.FreeExplore => "free_explore",
        MasterRewardType.Material => "material",
        MasterRewardType.MissionTicket => "mission_ticket",
        MasterRewardType.MissionPoint => "mission_point",
        _ => "",
    };

    /// <summary>"99,999+" from 100,000 on, else the amount with group separators.</summary>
    public static string CappedAmount(int amount) =>
        amount >= 100_000 ? "99,999+" : amount.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Sets a picture to a sprite and shows it only when there is one.</summary>
    public static void SetPicture(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.Color = Color.White;
        image.GameObject.SetActive(sprite is not null);
    }
}
