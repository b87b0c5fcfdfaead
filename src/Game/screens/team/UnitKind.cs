/*
 * Adapts owned units to the generic EntityKind contract, so code written against that base can
 * read, place and grow units without knowing their storage. Fixed facts such as stats, level
 * limits and experience steps come from MasterData, while ownership, team slots, potions and
 * prices go through the UserData passed in. The object keeps no player state of its own, so one
 * shared Instance serves any user. Growing a unit is split into separate calls for adding
 * progress, spending the potion and reporting, which the caller has to combine.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using UnitInfo = Velkan.Game.SaveData.UserData.UnitInfo;

namespace Velkan.Game.Screens;

/// <summary>Owned units: potions of experience level them, potions of evolution rank them.</summary>
public sealed class UnitKind : EntityKind<UnitInfo>
{
    /// <summary>
    /// Static fields initialise in textual order, so this object is built before Rules is assigned.
    /// That works because Rules is read only when a member is called, not while constructing.
    /// </summary>
    public static readonly UnitKind Instance = new();

    private static readonly GrowthRules Rules = new(
        "icon_potion_exp", "use_potion_of_exp_question", "no_potion_of_exp", "character_level_up",
        "icon_potion_evolution", "use_potion_of_evolution_question", "no_potion_of_evolution", "character_rank_up",
        "character_unlock_level", "up_unit");

    /// <summary>
    /// Arguments are positional, and level and cap are both integers, so swapping them would still
    /// compile.
    /// </summary>
    public override EntityRecord Read(UnitInfo d) => new(d.id, d.lv, d.lvMx, d.ex, d.rk, d.rkEx, d.ts, d.nt);

    /// <summary>
    /// Returns a changed copy; experience, rank progress and the remaining fields carry over from
    /// data.
    /// </summary>
    public override UnitInfo With(UnitInfo data, int level, int cap, int rank) => data with { lv = level, lvMx = cap, rk = rank };

    /// <summary>
    /// The cap is set equal to the level, so a preview at level 10 reads as 10 of 10.
    /// </summary>
    public override UnitInfo Preview(string? id, int level, int rank) => new() { id = id, lv = level, lvMx = level, rk = rank };

    public override MasterRewardType RewardType => MasterRewardType.NormalUnit;

    public override int SlotCount => UserData.UNIT_SLOT_COUNT;

    public override int LevelMax => MasterData.ContentsSetting.UnitLevelMax;

    /// <summary>
    /// An id counts as known when it has a rank 1 row.
    /// </summary>
    public override bool HasRow(string? id) => MasterData.FindUnit(id, 1) is not null;

    public override MasterElementType Element(string? id) => MasterData.FindUnit(id, 1)?.Element ?? default;

    public override Sprite? Picture(string? id) => GlobalResourceManager.Instance.LoadUnitSprite(id);

    public override int? NextExp(int level) => MasterData.GetUnitLevel(level)?.NextExp;

    public override EntityStats Stats(string? id, int rank, int level, int statMultiply)
    {
        MasterUnit row = MasterData.FindUnit(id, rank) ?? default;
        // Growth counts from level 1, which adds nothing: Hp 100 with HpUp 10 gives 140 at level
        // 5.
        return new EntityStats(row.Element, row.Summon, row.Hp + row.HpUp * (level - 1), row.Att + row.AttUp * (level - 1),
            row.Aspd, row.Range, row.Mspd, SkillText(row.Skill, 1, 1));
    }

    public override IReadOnlyList<UnitInfo> Owned(UserData user) => user.UnitInfos;

    public override UnitInfo Get(UserData user, string? id) => user.GetUnitInfo(id);

    public override bool IsInTeam(UserData user, int team, string? id) => user.IsUnitInTeam(team, id);

    public override UnitInfo GetSlotData(UserData user, int team, int slot) => user.GetUnitInfo(team, slot);

    public override bool SetSlot(UserData user, int team, int slot, string? id) => user.SetUnitSlot(team, slot, id);

    public override bool UnsetSlot(UserData user, int team, string? id) => user.UnsetUnit(team, id);

    public override bool ClearNotice(UserData user, string? id) => user.ClearUnitNotice(id);

    public override GrowthRules Growth => Rules;

    public override int LevelItems(UserData user) => user.PotionOfExp;

    public override int RankItems(UserData user) => user.PotionOfEvolution;

    /// <summary>
    /// Grants one potion's worth of experience but leaves the potion count alone; SpendLevelItem
    /// takes the potion.
    /// </summary>
    public override bool AddExp(UserData user, string id) => user.AddUnitExp(id, MasterData.ContentsSetting.PotionOfExpValue);

    public override bool AddRankPoint(UserData user, string id) => user.AddUnit(id);

    public override bool SpendLevelItem(UserData user) => user.ModifyPotionOfExp(-1, Rules.LevelPlace);

    public override bool SpendRankItem(UserData user) => user.ModifyPotionOfEvolution(-1, Rules.RankPlace);

    public override int UnlockPrice(UserData user, string? id) => user.GetUnitMaxLevelUnlockPrice(id);

    public override bool Unlock(UserData user, string id) => user.UnlockUnitMaxLevel(id);

    /// <summary>
    /// Unlike the other two reports, this also refreshes platform achievements before logging.
    /// </summary>
    public override void ReportLevelUp(UserData user, string id)
    {
        GlobalPlatformManager.Instance.UpdateAchievements();
        GlobalLogger.Instance.EventCharacterLevelUp(user, id);
    }

    public override void ReportRankUp(UserData user, string id) => GlobalLogger.Instance.EventCharacterRankUp(user, id);

    public override void ReportUnlock(UserData user, string id) => GlobalLogger.Instance.EventCharacterUnlockLevel(user, id);
}
