using System.Globalization;
using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public partial class GameBullet
{
    /// <summary>
    /// Who attacks, from where and how hard. Built from an owner (its current attack times a multiplier, its
    /// modifiers and critical values) or given in full as a plain record without attacker, which never gives feedback.
    /// </summary>
    public struct AttackInfo
    {
        public GameEntity? attacker;
        public GameBullet? bullet;
        public bool isEnemyTarget;
        public Vector2 position;
        public MasterElementType element;
        public GameAttackType attackType;
        public float att;
        public float upAttToMelee;
        public float downAttToMelee;
        public float upAttToRange;
        public float downAttToRange;
        public float upAttToUnit;
        public float downAttToUnit;
        public float upAttToBuilding;
        public float downAttToBuilding;
        public float criticalChance;
        public float criticalDmg;
        public int attackerId;
        public bool alwaysShowCriticalMark;

        /// <summary>A plain record: no attacker, no modifiers, no critical.</summary>
        public AttackInfo(bool isEnemyTarget, Vector2 position, MasterElementType element, GameAttackType attackType, float att)
        {
            this = default;
            this.isEnemyTarget = isEnemyTarget;
            this.position = position;
            this.element = element;
            this.attackType = attackType;
            this.att = att;
            attackerId = -1;
        }

        public AttackInfo(GameEntity attacker, float attMultiply)
            : this(attacker, attacker.Element, OwnAttackType(attacker), attMultiply)
        {
        }

        public AttackInfo(GameEntity attacker, MasterElementType element, float attMultiply)
            : this(attacker, element, OwnAttackType(attacker), attMultiply)
        {
        }

        public AttackInfo(GameEntity attacker, GameAttackType attackType, float attMultiply)
            : this(attacker, attacker.Element, attackType, attMultiply)
        {
        }

        /// <summary>From the attacker's current block, with the given element and attack kind.</summary>
        public AttackInfo(GameEntity attacker, MasterElementType element, GameAttackType attackType, float attMultiply)
        {
            this = default;
            this.attacker = attacker;
            attackerId = attacker.Id;
            isEnemyTarget = !attacker.IsEnemy;
            position = attacker.FirePoint;
            this.element = element;
            this.attackType = attackType;
            GameEntity.Property p = attacker.property;
            att = p.att * attMultiply;
            upAttToMelee = p.upAttToMelee;
            downAttToMelee = p.downAttToMelee;
            upAttToRange = p.upAttToRange;
            downAttToRange = p.downAttToRange;
            upAttToUnit = p.upAttToUnit;
            downAttToUnit = p.downAttToUnit;
            upAttToBuilding = p.upAttToBuilding;
            downAttToBuilding = p.downAttToBuilding;
            criticalChance = p.criticalChance;
            criticalDmg = p.criticalDmg;
        }

        /// <summary>Ranged by the attacker's current range (not its base range), of building type by its kind.</summary>
        private static GameAttackType OwnAttackType(GameEntity attacker) =>
            attacker.GetAttackType(attacker.Range > (attacker.Manager?.CombatSettings ?? GameCombatSettings.Fallback).rangeStandard);

        /// <summary>The attacker is still the one the record was made from (not dead and reused).</summary>
        public readonly bool IsAttackerValid => attacker is not null && attacker.IsValid && attacker.Id == attackerId;

        public void Clear()
        {
            this = default;
            attackerId = -1;
        }

        public override readonly string ToString() =>
            "Attacker: " + (IsAttackerValid ? attacker!.GameObject.Name + "(" + attackerId.ToString(CultureInfo.InvariantCulture) + ")" : "Invalid")
            + ", Bullet : " + (bullet is null ? "None" : bullet.GameObject.Name) + ", "
            + string.Format(CultureInfo.InvariantCulture,
                "IsEnemyTarget: {0}, Position: ({1}, {2}), Element: {3}, AttackType: {4}, Att: {5}, UpAttToMelee: {6}, UpAttToRange: {7}, UpAttToUnit: {8}, UpAttToBuilding: {9}, CriticalChance: {10}, CriticalDmg: {11}",
                isEnemyTarget, position.X, position.Y, element, attackType, att, upAttToMelee, upAttToRange, upAttToUnit, upAttToBuilding, criticalChance, criticalDmg);
    }
}
