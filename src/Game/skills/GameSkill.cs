using Velkan.Game.App;

namespace Velkan.Game.Battle;

/// <summary>
/// An ability configured by one skill-data string; one pooled instance serves each distinct string, so what a
/// family decodes in <see cref="Initialize(GameManager, string)"/> stays valid for every later use.
/// </summary>
public class GameSkill : GameAbility, ISkillDescription
{
    [NonSerialized] private string skillData = "";

    // This skill as a casting one, or null: the cast queue asks every frame, and a field is cheaper than a type test.
    [NonSerialized] private readonly GameCastingSkill? casting;

    public GameSkill() => casting = this as GameCastingSkill;

    /// <summary>This skill when it is cast from the owner's cast queue, else null.</summary>
    public GameCastingSkill? Casting => casting;

    public string SkillData => skillData;

    /// <summary>Once per pooled instance: stores the manager and the string; families decode their record here.</summary>
    public virtual void Initialize(GameManager gameManager, string data)
    {
        Initialize(gameManager);
        skillData = data;
    }

    /// <summary>The family's record decoded from the data as written (percent keys unscaled), for descriptions.</summary>
    public virtual object? GetProperty(string data) => null;

    /// <summary>One frame while the owner processes; false asks the owner to remove this skill.</summary>
    public virtual bool Process(float deltaTime) => true;

    /// <summary>False once this skill or its owner is gone; tick callbacks answer this first.</summary>
    public bool ValidateTickEvent() => IsValid && owner is { } o && o.Id == OwnerId && o.ValidateTickEvent();

    /// <summary>1 + 0.1 per level above the first for an equipment's skill, else 1.</summary>
    public float LevelMultiply => owner is { EntityType: GameEntityType.Equipment } o ? 1f + 0.1f * (o.Level - 1) : 1f;

    public int StatMultiply => owner?.StatMultiply ?? 1;

    public float ApplyUpStatMultiply(float value) => value * StatMultiply;

    /// <summary>A reduction compounded StatMultiply times: 1 − (1 − value)^StatMultiply, 0 for none.</summary>
    public float ApplyDownStatMultiply(float value) => (float)SkillDescription.Compounded(value, StatMultiply);

    public string GetDescription(string data, double multiply, int statMultiply) =>
        SkillDescription.Fill(Localization.Get("desc_" + (Battle.SkillData.IdOf(data) ?? "")), GetProperty(data), multiply, statMultiply);

    protected override void Detach()
    {
        owner?.RemoveSkill(this);
        manager?.OnDeactivateSkill(this);
    }

    public override string ToString() => AbilityText.Describe(GetType().Name, owner, OwnerId);
}
