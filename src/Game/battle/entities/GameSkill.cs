namespace Velkan.Game.Battle;

/// <summary>An ability configured by one skill-data string; one pooled instance serves each distinct string.</summary>
public class GameSkill : GameAbility
{
    [NonSerialized] private string skillData = "";

    public string SkillData => skillData;

    public void Initialize(GameManager gameManager, string data)
    {
        Initialize(gameManager);
        skillData = data;
    }

    protected override void Detach()
    {
        owner?.RemoveSkill(this);
        manager?.OnDeactivateSkill(this);
    }

    public override string ToString() => "Skill(" + GameObject.Name + ")";
}
