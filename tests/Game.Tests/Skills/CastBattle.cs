using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.Battle.Combat;

namespace Velkan.Game.Tests.Skills;

/// <summary>One bullet as it was fired: when (seconds of the routines' clock since the cast began), its template, start, aim and record.</summary>
public readonly record struct Shot(float Time, string Bullet, Vector2 From, Vector2 To, GameEntity? Target, GameBullet.AttackInfo Info, bool NoFeedback);

/// <summary>A skill arena that casts one skill at once (its long post-delay keeps the queue from casting it again) and notes every bullet fired.</summary>
public abstract class CastBattle : SkillBattle
{
    protected readonly List<Shot> shots = new();
    private int nextBullet;
    private float castStart;

    /// <summary>
    /// The road's own foes leave, so the only fighters are the vehicle and those a test places; the routines' clock
    /// steps with the battle's frames.
    /// </summary>
    protected CastBattle()
    {
        run.Host.FrameDelta = BattleRun.Dt;
        var others = new List<GameEntity>();
        m.ForEachEntity(e =>
        {
            if (!ReferenceEquals(e, run.Vehicle) && e.EntityType != GameEntityType.Equipment) others.Add(e);
        });
        foreach (GameEntity e in others) e.Deactivate();
        run.Frames(1);
    }

    protected GameUnit Fighter(GameSideType side, Vector2 at, float hp = 1000f, float att = 10f) =>
        run.Fighter<GameUnit>(side, at, u =>
        {
            u.hpMax = u.hp = hp;
            u.baseProperty.att = att;
            StandStill(u);
        });

    /// <summary>Attaches the skill and starts its cast now; bullets fired from here on are noted.</summary>
    protected T Cast<T>(GameEntity owner, string id, string keys) where T : GameCastingSkill
    {
        T skill = Assert.IsAssignableFrom<T>(m.AddSkill(owner, Data(id, keys + ",\"PostDelay\":60")));
        shots.Clear();
        nextBullet = m.BulletIdSequence;
        castStart = Velkan.Engine.Time.GameTime;
        skill.Cast();
        Note();
        Assert.True(skill.IsCasting);
        return skill;
    }

    /// <summary>Frames of the test clock for the given seconds, noting the bullets fired in each.</summary>
    protected void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / BattleRun.Dt);
        for (int i = 0; i < frames; i++)
        {
            run.Frames(1);
            Note();
        }
    }

    private void Note()
    {
        for (; nextBullet != m.BulletIdSequence; nextBullet++)
        {
            if (m.GetBullet(nextBullet) is GameBullet b)
                shots.Add(new Shot(Velkan.Engine.Time.GameTime - castStart, b.TemplateId, b.attackInfo.position, b.TargetPosition, b.Target, b.attackInfo, b.IsNoFeedback));
        }
    }

    /// <summary>A bullet that sits still where it was fired for its whole life, hitting nothing.</summary>
    protected void Inert(string bulletId) => run.BulletTemplate(bulletId, b =>
    {
        b.type = Masterdata.MasterBulletType.Direction;
        b.speed = 0.001f;
        b.range = 0f;
        b.isOnAir = true;
    });

    /// <summary>Angle of a vector in turns, counter-clockwise from up, in [0, 1).</summary>
    protected static float Turns(Vector2 v)
    {
        float t = MathF.Atan2(-v.X, v.Y) / (2f * MathF.PI);
        return t < 0f ? t + 1f : t;
    }
}
