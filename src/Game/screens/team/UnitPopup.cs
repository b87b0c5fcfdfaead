using Velkan.Game.App;
using UnitInfo = Velkan.Game.SaveData.UserData.UnitInfo;

namespace Velkan.Game.Screens;

/// <summary>The detail popup of a unit: summon count, hp, attack, attack speed, range, movement speed and skill.</summary>
[UIResourcePath("Team", "UnitPopup")]
public sealed class UnitPopup : EntityIconPopup<UnitInfo>
{
    public StatRow? summon, hp, att, aspd, range, mspd, skill;

    protected override EntityKind<UnitInfo> Kind => UnitKind.Instance;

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
