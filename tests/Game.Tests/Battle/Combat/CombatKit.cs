/*
 * Builds fighters, bullet templates and hook recorders for a running battle, so that combat tests
 * can work out results by hand and check the order in which hooks run. A test spawns entities
 * through the BattleRun helpers, attaches recorders to them and then hits them or recalculates
 * their stats. Recorders given the same trace list append to it as they are called, so one list
 * shows the sequence across several entities. An entity needs its manager before a recorder is
 * attached, because the recorder is initialized from it.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Tests.Battle.Combat;

/// <summary>Fighters, bullet templates and a hook recorder for the combat tests.</summary>
public static class CombatKit
{
    /// <summary>Round numbers for the damage rules.</summary>
    public static GameCombatSettings Settings() => new()
    {
        rangeStandard = 2f,
        minDmgEnemyNormalUnit = 0.02f,
        minDmgEnemyBossUnit = 0.05f,
        minDmgEnemyBuilding = 0.01f,
        minDmgAliasUnit = 0.03f,
        minDmgAliasVehicle = 0.01f,
        buildingDamageAdd = 0f,
        fireElementBuff = 0.2f,
        fireElementDebuff = 0.1f,
        waterElementBuff = 0.3f,
        waterElementDebuff = 0.1f,
        chaosElementBuff = 0.2f,
        chaosElementDebuff = 0.4f,
    };

    /// <summary>A registered fighter whose base block is set by the callback (hp 100 unless it says otherwise).</summary>
    public static T Fighter<T>(this BattleRun run, GameSideType side, Vector2 position, Action<T>? stats = null) where T : GameEntity, new() =>
        run.Spawn<T>(side, position, e =>
        {
            // Hit points are set before the callback runs, so a test can replace them, even with
            // 0.
            e.hpMax = e.hp = 100f;
            stats?.Invoke(e);
        });

    /// <summary>A bullet template the battle loads by id.</summary>
    public static void BulletTemplate(this BattleRun run, string id, Action<GameBullet> set) =>
        run.Host.Engine.Resources.RegisterTemplate(ResourceIds.BulletPrefab + id, () =>
        {
            // The id is set before the callback, which can therefore read or replace it. The
            // object is switched off after the callback, so the template is handed over inactive.
            var go = new GameObject("Prefab_" + id);
            GameBullet bullet = go.AddComponent<GameBullet>();
            bullet.id = id;
            set(bullet);
            go.SetActive(false);
            return go;
        });

    /// <summary>
    /// Works like Record, but adds to the entity's skills, and Initialize also takes a JSON string,
    /// here an empty object.
    /// </summary>
    public static SkillRecorder RecordSkill(this GameEntity entity, List<string> trace, string name)
    {
        SkillRecorder r = new GameObject(name).AddComponent<SkillRecorder>();
        r.name = name;
        r.trace = trace;
        r.Initialize(entity.Manager!, "{}");
        entity.AddSkill(r);
        r.Activate(entity);
        return r;
    }

    /// <summary>Attaches a recorder to an entity's effects.</summary>
    public static Recorder Record(this GameEntity entity, List<string> trace, string name)
    {
        var go = new GameObject(name);
        Recorder r = go.AddComponent<Recorder>();
        r.name = name;
        r.trace = trace;
        r.Initialize(entity.Manager!);
        entity.AddEffect(r);
        // Activation names the owner, so it comes after the entity has the effect in its list.
        r.Activate(entity);
        return r;
    }
}

/// <summary>A skill that writes the hits it hears as "name:BeHit".</summary>
public sealed class SkillRecorder : GameSkill, IGameSkillEvent.IBeHit
{
    public string name = "";
    public List<string> trace = new();

    public void OnEntityBeHit(GameEntity owner, ref GameBullet.AttackInfo attackInfo, ref bool blocked) => trace.Add(name + ":BeHit");
}

/// <summary>An effect that writes every hook it hears as "name:Hook", and may act inside one.</summary>
public sealed class Recorder : GameEffect, IGameSkillEvent.IAttack, IGameSkillEvent.IBeHit, IGameSkillEvent.IBeforeDmg, IGameSkillEvent.IAfterDmg,
    IGameSkillEvent.IHpChanged, IGameSkillEvent.IFeedback, IGameSkillEvent.IDie, IGameSkillEvent.IRecalculateProperty
{
    public string name = "";
    public List<string> trace = new();
    /// <summary>
    /// Or-ed into the blocked flag, so false leaves a block set by an earlier hook in place.
    /// </summary>
    public bool blockHit;
    public bool blockAttack;
    /// <summary>
    /// Null leaves the damage as it came, while 0 is a real override that brings the hit to
    /// nothing.
    /// </summary>
    public float? setDmg;
    /// <summary>
    /// Runs after the hook is noted, so whatever it sets off appears later in the trace.
    /// </summary>
    public Action<GameEntity>? onHpChanged;
    public Action<GameEntity>? onBeHit;
    public Func<GameEntity.Property, GameEntity.Property>? recalculate;

    private void Note(string hook) => trace.Add(name + ":" + hook);

    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        Note("Attack");
        blocked |= blockAttack;
    }

    public void OnEntityBeHit(GameEntity owner, ref GameBullet.AttackInfo attackInfo, ref bool blocked)
    {
        Note("BeHit");
        blocked |= blockHit;
        onBeHit?.Invoke(owner);
    }

    public void OnEntityBeforeDmg(GameEntity owner, ref float dmg)
    {
        Note("BeforeDmg");
        if (setDmg is float d) dmg = d;
    }

    public void OnEntityAfterDmg(GameEntity owner, float dmg) => Note("AfterDmg");

    public void OnEntityHpChanged(GameEntity owner)
    {
        Note("HpChanged");
        onHpChanged?.Invoke(owner);
    }

    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg) => Note("Feedback");

    public void OnEntityDie(GameEntity owner) => Note("Die");

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        // Works on the property as changed so far, not on the base block. This hook is not noted,
        // so recalculations leave no entry in the trace.
        if (recalculate is not null) property = recalculate(property);
    }
}
