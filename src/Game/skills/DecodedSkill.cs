namespace Velkan.Game.Battle;

/// <summary>A passive skill that does its own work from a record decoded once per instance (percent keys scaled by <see cref="Scale"/>).</summary>
public abstract class DecodedSkill<TProperty> : GameSkill where TProperty : struct
{
    [NonSerialized] protected TProperty property;

    public TProperty Property => property;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        property = Scale(Battle.SkillData.Decode<TProperty>(data));
    }

    /// <summary>The values as the skill uses them: percent keys × 0.01.</summary>
    protected abstract TProperty Scale(TProperty written);

    public override object? GetProperty(string data) => Battle.SkillData.Decode<TProperty>(data);
}
