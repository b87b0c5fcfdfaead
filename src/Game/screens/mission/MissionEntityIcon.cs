/*
 * Holds one featured reward's kind and id, which Set stores, and on a tap looks that id up in the
 * player's data. An owned unit or piece of equipment opens in its mission popup, and one not owned
 * gives a notice instead.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>A featured unit or piece of equipment of the mission week; a tap shows it with its mission stats.</summary>
public sealed class MissionEntityIcon : UIComponent
{
    public Image? image;
    public Button? button;
    public MasterRewardType type;
    public string? id;

    protected override void Awake()
    {
        base.Awake();
        button?.OnClick.AddListener(OnClick);
    }

    public void Set(MasterRewardType rewardType, string? entityId, Sprite? sprite)
    {
        type = rewardType;
        id = entityId;
        // A null sprite leaves the image as it was, while type and id still change.
        if (image is not null && sprite is not null) image.Sprite = sprite;
    }

    public void OnClick()
    {
        if (UserData.Data is not { } data) return;
        ITextSource texts = FoundationServices.Text;
        switch (type)
        {
            // The guarded case must come before the plain one of the same type: a null or empty
            // entry fails the pattern and falls to the notice below.
            case MasterRewardType.NormalUnit when data.GetUnitInfo(id) is { IsEmpty: false } unit:
                UnitPopup.OpenMission(unit);
                break;
            case MasterRewardType.NormalUnit:
                OpenScreens.Notice("mission", texts.Get("no_have_character"));
                break;
            case MasterRewardType.Equipment when data.GetEquipmentInfo(id) is { IsEmpty: false } equipment:
                EquipmentPopup.OpenMission(equipment);
                break;
            case MasterRewardType.Equipment:
                OpenScreens.Notice("mission", texts.Get("no_have_equipment"));
                break;
        }
    }
}
