using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>One entry of a package's contents: its picture and amount.</summary>
public sealed class PackageRewardCell : UIComponent
{
    public Image? iconImage;
    public Text? amountText;

    public void Set(RewardInfo reward)
    {
        Sprite? sprite = reward.type switch
        {
            MasterRewardType.NormalUnit => GlobalResourceManager.Instance.LoadUnitSprite(reward.id),
            MasterRewardType.Equipment => GlobalResourceManager.Instance.LoadEquipmentUISprite(reward.id),
            _ => RewardComponent.Icon(reward.type) is string icon ? GlobalResourceManager.Instance.LoadSprite(icon) : null,
        };
        ShopDialogs.SetPicture(iconImage, sprite);
        if (amountText is not null) amountText.Value = string.Format(CultureInfo.InvariantCulture, "x{0:N0}", reward.amount);
    }
}
