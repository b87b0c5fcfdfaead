using Velkan.Engine;
using Velkan.Game.App;
using EquipmentInfo = Velkan.Game.SaveData.UserData.EquipmentInfo;

namespace Velkan.Game.Screens;

/// <summary>The detail popup of a piece of equipment: attack, attack speed, range and skill; a stat it lacks shows "-" by a grey icon.</summary>
[UIResourcePath("Team", "EquipmentPopup")]
public sealed class EquipmentPopup : EntityIconPopup<EquipmentInfo>
{
    public StatRow? att, aspd, range, skill;
    public Image? attIcon, aspdIcon, rangeIcon;

    /// <summary>The tint of an icon whose stat the equipment does not have.</summary>
    public Color grayIconColor = new(0.45f, 0.45f, 0.5f, 0.6f);

    protected override EntityKind<EquipmentInfo> Kind => EquipmentKind.Instance;

    /// <summary>The shop's, the gacha's and the battle shop's look at an entity: at its top level and rank, stats as they stand.</summary>
    public static void OpenInfo(string? id)
    {
        EquipmentKind kind = EquipmentKind.Instance;
        GlobalUIManager.Instance.OpenPopup<EquipmentPopup>(p => p?.Set(null, kind.Preview(id, kind.LevelMax, GrowthRules.RankMax), ModeType.INFO, 1));
    }

    /// <summary>The mission page's look at an owned entity, with the stats it has in a mission.</summary>
    public static void OpenMission(EquipmentInfo owned) =>
        GlobalUIManager.Instance.OpenPopup<EquipmentPopup>(p => p?.Set(null, owned, ModeType.MISSION, Velkan.Game.Masterdata.MasterData.GameSetting.MissionStatMultiply));

    protected override IReadOnlyList<StatLine> StatRows =>
    [
        new(att, static (s, m) => EntityTexts.ThousandsOrNone(s.Att * m)),
        new(aspd, static (s, _) => EntityTexts.OneDecimalOrNone(s.Aspd)),
        new(range, static (s, _) => EntityTexts.IsZero(s.Range) ? EntityTexts.None : EntityTexts.Range(s.Range)),
    ];

    protected override StatLine SkillRow => new(skill, static (s, _) => s.Skill);

    protected override int HelpPage => 4;

    protected override void FillStatLooks(EntityStats stats)
    {
        Grey(attIcon, stats.Att);
        Grey(aspdIcon, stats.Aspd);
        Grey(rangeIcon, stats.Range);
    }

    private void Grey(Image? icon, float value)
    {
        if (icon is not null) icon.Color = EntityTexts.IsZero(value) ? grayIconColor : Color.White;
    }

    /// <summary>Whether the icon shows greyed (the stat is absent).</summary>
    public bool IsGrey(Image? icon) => icon is not null && icon.Color == grayIconColor;
}
