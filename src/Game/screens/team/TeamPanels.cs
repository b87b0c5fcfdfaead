/*
 * Binds the generic team panel to units and to equipment: each class supplies the kind, the
 * landing sound and the popup type, while slots, grid and organizing run in TeamPanel<T>.
 */
using Velkan.Game.App;
using EquipmentInfo = Velkan.Game.SaveData.UserData.EquipmentInfo;
using UnitInfo = Velkan.Game.SaveData.UserData.UnitInfo;

namespace Velkan.Game.Screens;

/// <summary>The units tab: four slots a team.</summary>
public sealed class TeamUnitPanel : TeamPanel<UnitInfo>
{
    protected override EntityKind<UnitInfo> Kind => UnitKind.Instance;

    protected override string OrganizeSound => "set_unit";

    /// <summary>
    /// Called by OnClickIcon. The null test keeps onOpen, which uses the popup at once, from
    /// running without one.
    /// </summary>
    protected override void OpenPopup(Action<EntityIconPopup<UnitInfo>> onOpen) =>
        GlobalUIManager.Instance.OpenPopup<UnitPopup>(p => { if (p is not null) onOpen(p); });
}

/// <summary>The equipment tab: three slots a team.</summary>
public sealed class TeamEquipmentPanel : TeamPanel<EquipmentInfo>
{
    protected override EntityKind<EquipmentInfo> Kind => EquipmentKind.Instance;

    protected override string OrganizeSound => "set_equipment";

    protected override void OpenPopup(Action<EntityIconPopup<EquipmentInfo>> onOpen) =>
        GlobalUIManager.Instance.OpenPopup<EquipmentPopup>(p => { if (p is not null) onOpen(p); });
}
