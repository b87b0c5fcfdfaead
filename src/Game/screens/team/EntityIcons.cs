using EquipmentInfo = Velkan.Game.SaveData.UserData.EquipmentInfo;
using UnitInfo = Velkan.Game.SaveData.UserData.UnitInfo;

namespace Velkan.Game.Screens;

/// <summary>The icon of an owned unit.</summary>
public sealed class UnitIconComponent : EntityIconComponent<UnitInfo>
{
    protected override EntityKind<UnitInfo> Kind => UnitKind.Instance;
}

/// <summary>The icon of an owned piece of equipment.</summary>
public sealed class EquipmentIconComponent : EntityIconComponent<EquipmentInfo>
{
    protected override EntityKind<EquipmentInfo> Kind => EquipmentKind.Instance;
}
