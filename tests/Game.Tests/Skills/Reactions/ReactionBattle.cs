using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle.Combat;

namespace Velkan.Game.Tests.Skills.Reactions;

/// <summary>A skill battle with a shooter that attacks only when told, and sturdy foes that note every hit they take.</summary>
public abstract class ReactionBattle : SkillBattle
{
    protected const string ShotId = "bt_test_shot";

    protected ReactionBattle() => run.BulletTemplate(ShotId, b => { b.speed = 0f; b.range = 0f; });

    /// <summary>An ally of attack 10 and range 3 whose normal shot strikes its target at once.</summary>
    protected GameUnit Shooter(string? skillData = null)
    {
        GameUnit shooter = run.Fighter<GameUnit>(GameSideType.Ally, field, u =>
        {
            u.baseProperty.att = 10f;
            u.baseProperty.range = 3f;
            u.bulletId = ShotId;
        });
        shooter.SetTestSettings(new GameEntity.TestSettings { isBehaviourDisabled = true });
        if (skillData is not null) m.AddSkill(shooter, skillData);
        return shooter;
    }

    protected GameUnit Foe(Vector2 offset, float hp = 1000f, Action<GameUnit>? kind = null) =>
        run.Fighter<GameUnit>(GameSideType.Enemy, field + offset, u =>
        {
            u.hpMax = u.hp = hp;
            u.SetTestSettings(new GameEntity.TestSettings { isBehaviourDisabled = true });
            kind?.Invoke(u);
        });

    /// <summary>One normal attack of the shooter at the target; answers how many bullets it put in the air.</summary>
    protected int Attack(GameEntity shooter, GameEntity target)
    {
        int before = m.BulletCount;
        shooter.SetBehaviourTarget(target);
        shooter.Fire();
        return m.BulletCount - before;
    }

    /// <summary>Lets bullets land (and their dead time run out).</summary>
    protected void Land(int frames = 8) => run.Frames(frames);

    /// <summary>The hits an entity takes from now on, one entry each.</summary>
    protected List<string> Hits(GameEntity entity)
    {
        var trace = new List<string>();
        entity.Record(trace, "hit");
        return trace;
    }

    protected static int Count(List<string> trace, string hook) => trace.Count(t => t.EndsWith(":" + hook, StringComparison.Ordinal));
}
