using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.Skills.Reactions;

namespace Velkan.Game.Tests.Skills.Passives;

/// <summary>
/// A reaction battle whose engine clock runs in step with the battle's frames and whose open field is not held to
/// the stage's play range, with a probe for the hits an entity takes.
/// </summary>
public abstract class PassiveBattle : ReactionBattle
{
    protected PassiveBattle()
    {
        run.Host.FrameDelta = BattleRun.Dt;
        m.PlayRange = Rect.Zero;
    }

    /// <summary>Runs the battle for a whole number of exact frames.</summary>
    protected void Wait(float seconds) => run.Frames((int)MathF.Round(seconds / BattleRun.Dt));

    protected static HitProbe Probe(GameEntity entity)
    {
        HitProbe probe = new GameObject("probe").AddComponent<HitProbe>();
        probe.Initialize(entity.Manager!);
        entity.AddEffect(probe);
        probe.Activate(entity);
        return probe;
    }
}

/// <summary>Keeps every record that reaches its entity.</summary>
public sealed class HitProbe : GameEffect, IGameSkillEvent.IBeHit
{
    public readonly List<GameBullet.AttackInfo> Hits = new();

    public void OnEntityBeHit(GameEntity owner, ref GameBullet.AttackInfo attackInfo, ref bool blocked) => Hits.Add(attackInfo);
}
