using Velkan.Game.App;
using UnitInfo = Velkan.Game.SaveData.UserData.UnitInfo;

namespace Velkan.Game.Screens;

/// <summary>The detail popup of a unit: summon count, hp, attack, attack speed, range, movement speed and skill.</summary>
[UIResourcePath("Team", "UnitPopup")]
public sealed class UnitPopup : EntityIconPopup<UnitInfo>
{
    public StatRow? summon, hp, att, aspd, range, mspd, skill;

    protected override EntityKind<UnitInfo> Kind => UnitKind.Instance;

    /// <summary>The shop's, the gacha's and the battle shop's look at an entity: at its top level and rank, stats as they stand.</summary>
    public static void OpenInfo(string? id)
    {
        UnitKind kind = UnitKind.Instance;
        GlobalUIManager.Instance.OpenPopup<UnitPopup>(p => p?.Set(null, kind.Preview(id, kind.LevelMax, GrowthRules.RankMax), ModeType.INFO, 1));
    }

    /// <summary>The mission page's look at an owned entity, with the stats it has in a mission.</summary>
    public static void OpenMission(UnitInfo owned) =>
        GlobalUIManager.Instance.OpenPopup<UnitPopup>(p => p?.Set(null, owned, ModeType.MISSION, Velkan.Game.Masterdata.MasterData.GameSetting.MissionStatMultiply));

    protected override IReadOnlyList<StatLine> StatRows =>
    [
        new(summon, static (s, _) => EntityTexts.Whole(s.Summon)),
        new(hp, static (s, m) => EntityTexts.Thousands(s.Hp * m)),
        new(att, static (s, m) => EntityTexts.Thousands(s.Att * m)),
        new(aspd, static (s, _) => EntityTexts.OneDecimal(s.Aspd)),
        new(range, static (s, _) => EntityTexts.Range(s.Range)),
        new(mspd, static (s, _) => EntityTexts.OneDecimal(s.Mspd)),
    ];

    protected override StatLine SkillRow => new(skill, static (s, _) => s.Skill);

    protected override int HelpPage => 0;
}
