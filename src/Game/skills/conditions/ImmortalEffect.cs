namespace Velkan.Game.Battle;

/// <summary>
/// A damage guard without time: a hit that would kill leaves 1 hp, or, with <see cref="noDamage"/>, every hit
/// deals 0. Back in its pool the guard returns to its authored switch, so the next owner never inherits the last one's.
/// </summary>
public sealed class ImmortalEffect : GameEffect, IGameSkillEvent.IBeforeDmg
{
    public const string Id = "ef_immortal";

    public bool noDamage;

    [NonSerialized] private bool authoredNoDamage;
    [NonSerialized] private bool authoredRead;

    public override void Initialize(Battle.GameManager gameManager)
    {
        base.Initialize(gameManager);
        authoredNoDamage = noDamage;
        authoredRead = true;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (authoredRead) noDamage = authoredNoDamage;
    }

    public void OnEntityBeforeDmg(GameEntity owner, ref float dmg)
    {
        if (noDamage) dmg = 0f;
        else if (dmg >= owner.Hp) dmg = MathF.Max(owner.Hp - 1f, 0f);
    }
}
