namespace Velkan.Game.Battle;

/// <summary>
/// The hooks an entity raises on its abilities (every skill, then every effect, in list order). Each hook is its
/// own narrow interface: an ability implements only those it reacts to.
/// </summary>
public static class IGameSkillEvent
{
    /// <summary>On the attacker at the start of its normal attack; setting <paramref name="blocked"/> stops the shot.</summary>
    public interface IAttack
    {
        void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked);
    }

    /// <summary>On the target at the start of a hit, before anything is computed; the record may be changed.</summary>
    public interface IBeHit
    {
        void OnEntityBeHit(GameEntity owner, ref GameBullet.AttackInfo attackInfo, ref bool blocked);
    }

    /// <summary>On the target once the damage is computed, before it is shown and applied.</summary>
    public interface IBeforeDmg
    {
        void OnEntityBeforeDmg(GameEntity owner, ref float dmg);
    }

    /// <summary>On the target after a positive damage was taken.</summary>
    public interface IAfterDmg
    {
        void OnEntityAfterDmg(GameEntity owner, float dmg);
    }

    /// <summary>On any entity after every change of its hit points.</summary>
    public interface IHpChanged
    {
        void OnEntityHpChanged(GameEntity owner);
    }

    /// <summary>On the attacker after its hit landed with positive damage.</summary>
    public interface IFeedback
    {
        void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg);
    }

    /// <summary>On the dying entity at the start of its death, while it still holds its abilities.</summary>
    public interface IDie
    {
        void OnEntityDie(GameEntity owner);
    }

    /// <summary>On an effect while its owner's stats are rebuilt: it changes the current block in place.</summary>
    public interface IRecalculateProperty
    {
        void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property);
    }
}
