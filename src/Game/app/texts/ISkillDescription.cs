namespace Velkan.Game.App;

/// <summary>What a skill template offers the texts: its description filled from its configured values.</summary>
public interface ISkillDescription
{
    string GetDescription(string skillData, double multiply, int statMultiply);
}
