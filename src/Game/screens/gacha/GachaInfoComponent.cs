using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>One row of the chance list: the picture (dimmed when not owned), the name and the chance as a percentage.</summary>
public sealed class GachaInfoComponent : UIComponent
{
    public Image? characterImage;
    public Image? equipmentImage;
    public Color noHaveColor = new(0.35f, 0.35f, 0.4f, 1f);
    public Text? nameText;
    public Text? chanceText;
    public Button? button;

    [NonSerialized] public MasterRewardType type;
    [NonSerialized] public string? id;

    protected override void Awake()
    {
        base.Awake();
        button?.OnClick.AddListener(OnClick);
    }

    /// <summary>"{0:P}" of the chance: a percentage with two decimals.</summary>
    public static string ChanceText(float chance) => chance.ToString("P", CultureInfo.InvariantCulture);

    public void Set(Sprite? sprite, MasterRewardType rewardType, string? rowId, string name, bool have, float chance)
    {
        type = rewardType;
        id = rowId;
        ShopDialogs.SetPicture(characterImage, null);
        ShopDialogs.SetPicture(equipmentImage, null);
        Image? picture = rewardType switch
        {
            MasterRewardType.Equipment => equipmentImage,
            MasterRewardType.NormalUnit => characterImage,
            _ => null,
        };
        if (picture is not null)
        {
            picture.Sprite = sprite;
            picture.Color = have ? Color.White : noHaveColor;
            picture.GameObject.SetActive(true);
        }

        if (nameText is not null) nameText.Value = name;
        if (chanceText is not null) chanceText.Value = ChanceText(chance);
    }

    /// <summary>The row's unit or equipment in its detail popup, at its best (the highest level and rank).</summary>
    public void OnClick() => EntityInfo.Open(type, id);
}
