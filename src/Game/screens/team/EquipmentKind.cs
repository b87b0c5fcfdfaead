/*
 * Adapts equipment to the EntityKind contract, so the generic team screens can show and grow it
 * without knowing its record fields. Static numbers come from MasterData, while ownership, team
 * slots and spending are forwarded to the UserData passed in. The class keeps no state of its own
 * beyond the shared Instance and the fixed Rules.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using EquipmentInfo = Velkan.Game.SaveData.UserData.EquipmentInfo;

namespace Velkan.Game.Screens;

/// <summary>Owned equipment: stones of enhance level it, stones of evolution rank it.</summary>
public sealed class EquipmentKind : EntityKind<EquipmentInfo>
{
    /// <summary>
    /// Static fields initialize in textual order, so this instance is built before Rules; a
    /// constructor that read Rules would find null.
    /// </summary>
    public static readonly EquipmentKind Instance = new();

    private static readonly GrowthRules Rules = new(
        "icon_stone_enhance", "use_stone_of_enhance_question", "no_stone_of_enhance", "equipment_level_up",
        "icon_stone_evolution", "use_stone_of_evolution_question", "no_stone_of_evolution", "equipment_rank_up",
        "equipment_unlock_level", "up_equipment");

    /// <summary>
    /// The arguments are positional and several neighbours are ints, so a swapped pair would still
    /// compile; keep them in EntityRecord's order.
    /// </summary>
    public override EntityRecord Read(EquipmentInfo d) => new(d.id, d.lv, d.lvMx, d.ex, d.rk, d.rkEx, d.ts, d.nt);

    public override EquipmentInfo With(EquipmentInfo data, int level, int cap, int rank) => data with { lv = level, lvMx = cap, rk = rank };

    /// <summary>
    /// The cap equals the level, so a preview at 50 reads "50/50" and its level gauge counts as
    /// full.
    /// </summary>
    public override EquipmentInfo Preview(string? id, int level, int rank) => new() { id = id, lv = level, lvMx = level, rk = rank };

    public override MasterRewardType RewardType => MasterRewardType.Equipment;

    public override int SlotCount => UserData.EQUIPMENT_SLOT_COUNT;

    public override int LevelMax => MasterData.ContentsSetting.EquipmentLevelMax;

    /// <summary>
    /// Existence is judged by the rank 1 row alone, and Element reads that same row.
    /// </summary>
    public override bool HasRow(string? id) => MasterData.FindEquipment(id, 1) is not null;

    public override MasterElementType Element(string? id) => MasterData.FindEquipment(id, 1)?.Element ?? default;

    public override Sprite? Picture(string? id) => GlobalResourceManager.Instance.LoadEquipmentUISprite(id);

    public override int? NextExp(int level) => MasterData.GetEquipmentLevel(level)?.NextExp;

    /// <summary>The skill grows a tenth of its base value with every level above the first.</summary>
    public override EntityStats Stats(string? id, int rank, int level, int statMultiply)
    {
        // An id and rank without a row falls back to the default row.
        MasterEquipment row = MasterData.FindEquipment(id, rank) ?? default;
        double multiply = 1.0 + 0.1 * (level - 1);
        // Attack grows by AttUp per level above the first: 100 with an AttUp of 5 gives 150 at
        // level 11, where the skill multiplier is 2.0. Attack speed and range change only with the
        // rank's row.
        return new EntityStats(row.Element, 0, 0, row.Att + row.AttUp * (level - 1), row.Aspd, row.Range, 0,
            SkillText(row.Skill, multiply, statMultiply));
    }

    public override IReadOnlyList<EquipmentInfo> Owned(UserData user) => user.EquipmentInfos;

    public override EquipmentInfo Get(UserData user, string? id) => user.GetEquipmentInfo(id);

    public override bool IsInTeam(UserData user, int team, string? id) => user.IsEquipmentInTeam(team, id);

    public override EquipmentInfo GetSlotData(UserData user, int team, int slot) => user.GetEquipmentInfo(team, slot);

    public override bool SetSlot(UserData user, int team, int slot, string? id) => user.SetEquipmentSlot(team, slot, id);

    public override bool UnsetSlot(UserData user, int team, string? id) => user.UnsetEquipment(team, id);

    public override bool ClearNotice(UserData user, string? id) => user.ClearEquipmentNotice(id);

    public override GrowthRules Growth => Rules;

    public override int LevelItems(UserData user) => user.StoneOfEnhance;

    public override int RankItems(UserData user) => user.StoneOfEvolution;

    /// <summary>
    /// Adds the experience one stone is worth but does not take the stone; SpendLevelItem is the
    /// separate call for that.
    /// </summary>
    public override bool AddExp(UserData user, string id) => user.AddEquipmentExp(id, MasterData.ContentsSetting.StoneOfEnhanceValue);

    public override bool AddRankPoint(UserData user, string id) => user.AddEquipment(id);

    /// <summary>
    /// Takes one stone per call and passes the place key of Rules along with the spend.
    /// </summary>
    public override bool SpendLevelItem(UserData user) => user.ModifyStoneOfEnhance(-1, Rules.LevelPlace);

    public override bool SpendRankItem(UserData user) => user.ModifyStoneOfEvolution(-1, Rules.RankPlace);

    public override int UnlockPrice(UserData user, string? id) => user.GetEquipmentMaxLevelUnlockPrice(id);

    public override bool Unlock(UserData user, string id) => user.UnlockEquipmentMaxLevel(id);

    /// <summary>
    /// Level-up also updates the platform achievements; the rank-up and unlock reports only log.
    /// </summary>
    public override void ReportLevelUp(UserData user, string id)
    {
        GlobalPlatformManager.Instance.UpdateAchievements();
        GlobalLogger.Instance.EventEquipmentLevelUp(user, id);
    }

    public override void ReportRankUp(UserData user, string id) => GlobalLogger.Instance.EventEquipmentRankUp(user, id);

    public override void ReportUnlock(UserData user, string id) => GlobalLogger.Instance.EventEquipmentUnlockLevel(user, id);
}
