using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>The blessings picked in this battle, one record per blessing and every pick in order.</summary>
public sealed partial class GameManager
{
    public const string RecoverEffect = "fx_recover";
    public const string RecoverSound = "sfx_recover";

    [NonSerialized] private readonly Dictionary<MasterBlessType, BlessInfo> blessInfos = new();
    [NonSerialized] private readonly List<MasterBlessType> blessTypes = new();

    public bool GetBlessInfo(MasterBlessType blessType, out BlessInfo info) => blessInfos.TryGetValue(blessType, out info);

    /// <summary>Every pick in order; a blessing picked twice is in it twice.</summary>
    public IReadOnlyList<MasterBlessType> GetBlessTypes() => blessTypes;

    /// <summary>Applies one pick: the level rises, the vehicle is restored, the skill blessings swap their skill; false without a row.</summary>
    public bool AddBless(MasterBlessType blessType)
    {
        if (MasterData.GetBless(blessType) is not MasterBless row || row.IsAbsent) return false;
        LogSystem("[Game] Add bless. Type : " + blessType);
        int level = (GetBlessInfo(blessType, out BlessInfo old) ? old.level : 0) + 1;
        var info = new BlessInfo(row, level);
        blessInfos[blessType] = info;
        blessTypes.Add(blessType);
        SetBlessLevel(blessType, level);
        Player?.RefreshBless();
        GameVehicle? vehicle = Player?.Vehicle;
        if (IsSkillBlessing(blessType))
        {
            if (vehicle is not null) AttachBlessSkill(vehicle, blessType);
        }
        else if (blessType == MasterBlessType.Angel)
        {
            IsFreeRevivalExist = true;
        }

        if (vehicle is not null)
        {
            vehicle.hp = vehicle.HpMax;
            effector?.Create(RecoverEffect, vehicle.Position);
        }

        Player?.ModifySummonPower(MasterData.GameSetting.SummonPowerMax);
        PlaySound(RecoverSound);
        uiManager?.ShowBlessInfo(row);
        BlessCount++;
        for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null; node = node.Next)
        {
            if (node.Value is { IsValid: true, IsAlly: true } entity) entity.RecalculateProperty();
        }

        return true;
    }
}
