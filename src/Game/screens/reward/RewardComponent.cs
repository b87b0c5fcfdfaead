using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using ZorvikAsset;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Screens;

/// <summary>One reward as a cell: an icon with "x{amount}", or a unit or equipment picture with its name.</summary>
public sealed class RewardComponent : UIComponent
{
    public Image? image;
    public Text? nameText;
    public bool useSmallIcon;

    /// <summary>The icon id and the text a reward shows; no icon (and no text) for kinds a cell cannot show.</summary>
    public static (string? Icon, string Text) Describe(RewardInfo info, bool small)
    {
        string amount = "x" + info.amount.ToString("N0", CultureInfo.InvariantCulture);
        string? icon = Icon(info.type);
        if (icon is not null) return (small ? icon + UiStyle.Pictures.SmallSuffix : icon, amount);
        return info.type is MasterRewardType.NormalUnit or MasterRewardType.Equipment ? (null, Localization.GetEntityName(info.id)) : (null, "");
    }

    /// <summary>The icon of a currency or item kind (none for units and equipment).</summary>
    public static string? Icon(MasterRewardType type) => type switch
    {
        MasterRewardType.Life => "icon_life",
        MasterRewardType.Gold => "icon_gold",
        MasterRewardType.Gem => "icon_gem",
        MasterRewardType.Exp => "icon_exp",
        MasterRewardType.PotionOfExp => "icon_potion_exp",
        MasterRewardType.PotionOfEvolution => "icon_potion_evolution",
        MasterRewardType.StoneOfEnhance => "icon_stone_enhance",
        MasterRewardType.StoneOfEvolution => "icon_stone_evolution",
        MasterRewardType.FreeRecruitment => "icon_free_recruitment",
        MasterRewardType.FreeExplore => "icon_free_explore",
        MasterRewardType.Material => "icon_material",
        MasterRewardType.MissionTicket => "icon_mission_ticket",
        MasterRewardType.MissionPoint => "icon_mission_point",
        _ => null,
    };

    public void Set(RewardInfo info)
    {
        (string? icon, string text) = Describe(info, useSmallIcon);
        if (nameText is not null) nameText.Value = text;
        if (image is null) return;
        Sprite? sprite = icon is not null
            ? GlobalResourceManager.Instance.LoadSprite(icon) ?? LoadIcon(icon)
            : info.type switch
            {
                MasterRewardType.NormalUnit => GlobalResourceManager.Instance.LoadUnitSprite(info.id),
                MasterRewardType.Equipment => GlobalResourceManager.Instance.LoadEquipmentUISprite(info.id),
                _ => null,
            };
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    private static Sprite? LoadIcon(string id) =>
        Assets.Load<Texture>(UiStyle.Pictures.Icon(id)) is Texture texture ? new Sprite(id, texture) : null;
}
