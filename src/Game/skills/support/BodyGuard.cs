using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// Keeps a squad of <c>Count</c> guards of the enemy row <c>UnitId</c> round its owner: the first squad comes
/// <c>Delay</c> seconds after the skill starts, and each new one <c>Delay</c> seconds after the last guard of the
/// previous one has left the battle, whether it was killed or taken off in any other way.
/// </summary>
public sealed class BodyGuardSkill : SupportSkill
{
    public ParticleEmitter? fxSummon;
    public float range = 2.5f;
    public float offset = 1.5f;
    public float summonRange = 1.5f;

    [NonSerialized] private readonly HashSet<int> guards = new();
    [NonSerialized] private float summonTime;

    /// <summary>Guards of the current squad still in the battle.</summary>
    public int UnitCount => guards.Count;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        guards.Clear();
        summonTime = 0f;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        guards.Clear();
    }

    public override bool Process(float deltaTime)
    {
        if (guards.Count > 0 || owner is not { } o || manager is not { } m) return true;
        summonTime += deltaTime;
        if (summonTime < property.Delay) return true;
        Vector2 point = m.RaycastPosition(o.Position, range * 0.5f, offset);
        if (fxSummon is not null) ZorvikAsset.Utility.Play(new Vector3(point, 0f), fxSummon);
        MasterEnemy? row = MasterData.FindEnemy(property.UnitId);
        for (int i = 0; i < property.Count && row is not null; i++)
        {
            if (m.CreateWolfUnit(row, m.StageNumber, false, m.RandomPosition(point, summonRange)) is { } guard) Keep(guard);
        }

        summonTime = 0f;
        return true;
    }

    /// <summary>Counts the guard until it dies or leaves, once; an event from an earlier squad or owner finds nothing to let go.</summary>
    private void Keep(GameEntity guard)
    {
        int id = guard.Id;
        if (!guards.Add(id)) return;
        Action<GameEntity> gone = _ => guards.Remove(id);
        guard.OnDieEntity += gone;
        guard.OnDeactivateEntity += gone;
    }
}
