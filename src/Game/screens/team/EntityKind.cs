using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>The stats an owned entity fights with at one rank and level; summon, hp and movement speed are zero for equipment.</summary>
public readonly record struct EntityStats(MasterElementType Element, int Summon, float Hp, float Att, float Aspd, float Range, float Mspd, string Skill);

/// <summary>
/// Everything the team screens need to know about one kind of owned entity (units or equipment): how to read
/// its record, its master rows and pictures, its team slots and what growing it spends.
/// </summary>
public abstract class EntityKind<T> where T : struct
{
    public abstract EntityRecord Read(T data);

    /// <summary>The record with its level, cap and rank replaced.</summary>
    public abstract T With(T data, int level, int cap, int rank);

    /// <summary>A record of the id alone at these values (the shop's and the gacha's preview).</summary>
    public abstract T Preview(string? id, int level, int rank);

    public abstract MasterRewardType RewardType { get; }

    public abstract int SlotCount { get; }

    public abstract int LevelMax { get; }

    public abstract bool HasRow(string? id);

    public abstract MasterElementType Element(string? id);

    public abstract Sprite? Picture(string? id);

    /// <summary>The experience from this level to the next; null without a level row.</summary>
    public abstract int? NextExp(int level);

    public abstract EntityStats Stats(string? id, int rank, int level, int statMultiply);

    public abstract IReadOnlyList<T> Owned(UserData user);

    public abstract T Get(UserData user, string? id);

    public abstract bool IsInTeam(UserData user, int team, string? id);

    public abstract T GetSlotData(UserData user, int team, int slot);

    public abstract bool SetSlot(UserData user, int team, int slot, string? id);

    public abstract bool UnsetSlot(UserData user, int team, string? id);

    public abstract bool ClearNotice(UserData user, string? id);

    /// <summary>What growing this kind spends and gives, and the texts and sounds that go with it.</summary>
    public abstract GrowthRules Growth { get; }

    public abstract int LevelItems(UserData user);

    public abstract int RankItems(UserData user);

    public abstract bool AddExp(UserData user, string id);

    public abstract bool AddRankPoint(UserData user, string id);

    public abstract bool SpendLevelItem(UserData user);

    public abstract bool SpendRankItem(UserData user);

    public abstract int UnlockPrice(UserData user, string? id);

    public abstract bool Unlock(UserData user, string id);

    public abstract void ReportLevelUp(UserData user, string id);

    public abstract void ReportRankUp(UserData user, string id);

    public abstract void ReportUnlock(UserData user, string id);

    /// <summary>
    /// The skill text: "~ name ~" over the description, or the description alone for a nameless skill. A skill whose
    /// template is not in the game yet says so instead of claiming there is no skill.
    /// </summary>
    protected static string SkillText(string? skillData, double multiply, int statMultiply)
    {
        string name = Localization.GetSkillName(skillData);
        string description = Localization.ReadSkillId(skillData) is { Length: > 0 } id && GlobalResourceManager.Instance.LoadSkill<ISkillDescription>(id) is null
            ? Localization.Get(NoDescriptionKey)
            : Localization.GetSkillDescription(skillData, multiply, statMultiply);
        return name.Length == 0 ? description : "~ " + name + " ~\n" + description;
    }

    public const string NoDescriptionKey = "skill_no_description";

    public string? IdOf(T data) => Read(data).Id;

    /// <summary>True when the level is at its cap and the cap can still be raised.</summary>
    public bool IsLocked(EntityRecord record) => record.Level == record.Cap && record.Level < LevelMax;
}

/// <summary>The items, keys and places of level-up, rank-up and cap unlock for one kind.</summary>
public sealed record GrowthRules(
    string LevelItemIcon, string LevelQuestion, string NoLevelItem, string LevelPlace,
    string RankItemIcon, string RankQuestion, string NoRankItem, string RankPlace,
    string UnlockPlace, string Sound)
{
    public static int RankMax => MasterData.ContentsSetting.RankMax;

    /// <summary>The rank points from this rank to the next, the index held inside the table.</summary>
    public static int RankExps(int rank)
    {
        MasterContentsSetting c = MasterData.ContentsSetting;
        return c.RankExpsLength == 0 ? 0 : c.RankExps(Math.Clamp(rank, 0, c.RankExpsLength - 1));
    }
}
