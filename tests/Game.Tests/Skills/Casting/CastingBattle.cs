using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle.Combat;

namespace Velkan.Game.Tests.Skills.Casting;

/// <summary>A unit whose behaviour, and with it its cast queue, is held.</summary>
public sealed class HeldCaster : GameUnit
{
    public override bool IsBehaviourBlocked => true;
}

/// <summary>The skill arena for casting skills: casts on demand and steps the battle and its routines on one clock.</summary>
public abstract class CastingBattle : SkillBattle
{
    public const float Frame = 1f / 60f;

    /// <summary>A caster with 1000 hp and the given attack; it stands still and its own cast queue never casts, so only the test does.</summary>
    protected GameUnit Caster(GameSideType side, Vector2 at, float att = 100f) => run.Fighter<HeldCaster>(side, at, u =>
    {
        u.hpMax = u.hp = 1000f;
        u.baseProperty.att = att;
    });

    /// <summary>Attaches a casting skill and starts one cast of it at once (no pre-delay unless the data says so).</summary>
    protected T Cast<T>(GameEntity owner, string data) where T : GameCastingSkill
    {
        T skill = Assert.IsAssignableFrom<T>(m.AddSkill(owner, data));
        skill.Cast();
        return skill;
    }

    /// <summary>Runs the battle and its routines for the given seconds in frames of 1/60 s.</summary>
    protected void Run(float seconds)
    {
        run.Host.FrameDelta = Frame;
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Frame - 1e-3f); i < n; i++)
        {
            m.Process(Frame);
            run.Host.Step();
        }
    }

    /// <summary>The magic of a class now in the battle.</summary>
    protected List<T> Magics<T>() where T : GameMagic
    {
        var found = new List<T>();
        m.ForEachEntity(e =>
        {
            if (e is T magic && magic.IsValid) found.Add(magic);
        });
        return found;
    }
}
