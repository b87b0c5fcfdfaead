/*
 * Defines the value-type stat block of an entity, with the helpers that alter it and the types
 * that hold test overrides and switches. A block starts from Empty, gets its stats written
 * straight into the public fields, and may then take penalties and reductions through the Apply
 * methods, which all go through Compound. ApplyTestProperty replaces chosen stats with fixed ones.
 * Because the block is a struct, each assignment copies it, and a change to one copy doesn't reach
 * another.
 */
using System.Globalization;

namespace Velkan.Game.Battle;

public abstract partial class GameEntity
{
    /// <summary>
    /// An entity's stat block, copied by value: the base block set by the kind's Configure and the current one
    /// rebuilt from it. Penalties and reductions compound (<c>d += (1 − d) v</c>), so two halves make three
    /// quarters and never the whole; bonuses and defences are plain sums.
    /// </summary>
    public struct Property
    {
        public int summon;
        public float hp;
        public float hpMax;
        public float preDelay;
        public float postDelay;
        public float att;
        public float aspd;
        public float range;
        /// <summary>
        /// Must stay equal to range × range. Nothing enforces this, so code that writes range has
        /// to write this field too, as ApplyTestProperty does.
        /// </summary>
        public float rangeSqr;
        public float mspd;
        public float tspd;
        /// <summary>
        /// The up fields have no Apply method here and are written directly, while each down field
        /// has one that compounds.
        /// </summary>
        public float upAttToMelee;
        public float downAttToMelee;
        public float upAttToRange;
        public float downAttToRange;
        public float upAttToUnit;
        public float downAttToUnit;
        public float upAttToBuilding;
        public float downAttToBuilding;
        public float upAspd;
        public float downAspd;
        public float upRange;
        public float downRange;
        public float upMspd;
        public float downMspd;
        public float meleeDef;
        public float rangeDef;
        public float unitDef;
        public float buildingDef;
        public float reduceMeleeDmg;
        public float reduceRangeDmg;
        public float reduceUnitDmg;
        public float reduceBuildingDmg;
        public float reflectMeleeDmg;
        public float reflectRangeDmg;
        public float reflectUnitDmg;
        public float reflectBuildingDmg;
        public float criticalChance;
        public float criticalDmg;
        /// <summary>
        /// The status flags start false in Empty, and no method of this struct changes them.
        /// </summary>
        public bool isStunned;
        public bool isConfused;
        public bool isFascinated;
        public bool isImmortal;

        /// <summary>The all-zero block every Configure starts from: one unit per summon.</summary>
        public static Property Empty => new() { summon = 1 };

        /// <summary>hp / hpMax, and 1 while hpMax is about 0.</summary>
        public readonly float HpRatio => MathF.Abs(hpMax) < 1e-6f ? 1f : hp / hpMax;

        /// <summary>
        /// Takes the given share of what is still left up to 1. From 0, values 0.2 and 0.5 give
        /// 0.2, then 0.2 + 0.8 × 0.5 = 0.6, and the reverse order gives 0.6 as well. A value of 0
        /// changes nothing, and 1 brings the field to 1, where it stays. The value is a fraction,
        /// so thirty percent is 0.3; it is not clamped.
        /// </summary>
        private static float Compound(float field, float value) => field + (1f - field) * value;

        /// <summary>
        /// Like the other Apply methods, this changes the block it is called on, so call it on the
        /// stored field or variable; on a copy the change is lost with the copy.
        /// </summary>
        public void ApplyDownAttToMelee(float value) => downAttToMelee = Compound(downAttToMelee, value);

        public void ApplyDownAttToRange(float value) => downAttToRange = Compound(downAttToRange, value);

        public void ApplyDownAttToUnit(float value) => downAttToUnit = Compound(downAttToUnit, value);

        public void ApplyDownAttToBuilding(float value) => downAttToBuilding = Compound(downAttToBuilding, value);

        public void ApplyDownAspd(float value) => downAspd = Compound(downAspd, value);

        public void ApplyDownRange(float value) => downRange = Compound(downRange, value);

        public void ApplyDownMspd(float value) => downMspd = Compound(downMspd, value);

        /// <summary>
        /// Reductions compound like the penalties, so for values between 0 and 1 stacking them
        /// brings the field closer to 1 but not past it.
        /// </summary>
        public void ApplyReduceMeleeDmg(float value) => reduceMeleeDmg = Compound(reduceMeleeDmg, value);

        public void ApplyReduceRangeDmg(float value) => reduceRangeDmg = Compound(reduceRangeDmg, value);

        public void ApplyReduceUnitDmg(float value) => reduceUnitDmg = Compound(reduceUnitDmg, value);

        public void ApplyReduceBuildingDmg(float value) => reduceBuildingDmg = Compound(reduceBuildingDmg, value);

        /// <summary>Copies the switched-on overrides of a test harness into the block.</summary>
        public void ApplyTestProperty(TestPropertyInfo? info)
        {
            if (info is null) return;
            // Each override counts as switched on when it isn't null, so an explicit 0 is applied
            // as a real value.
            if (info.summon is int s) summon = s;
            // Sets the current and maximum hp together, so the entity starts full instead of at a
            // ratio left from the old maximum.
            if (info.hp is float h) hp = hpMax = h;
            if (info.preDelay is float pre) preDelay = pre;
            if (info.postDelay is float post) postDelay = post;
            if (info.att is float a) att = a;
            if (info.aspd is float sp) aspd = sp;
            if (info.range is float r)
            {
                range = r;
                // Recomputed with the range to keep the pair in step: a range of 3 stores 9.
                rangeSqr = r * r;
            }

            if (info.mspd is float m) mspd = m;
        }

        /// <summary>
        /// Invariant culture keeps the decimal point the same on every machine. Arguments are
        /// matched by position, so a new stat needs its placeholder and its argument at the same
        /// index. The down fields and the up fields for aspd, range and mspd are not printed.
        /// </summary>
        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
            "Summon: {0}, Hp: {1}, HpMax: {2}, PreDelay: {3}, PostDelay: {4}, Att: {5}, Aspd: {6}, Range: {7}, RangeSqr: {8}, Mspd: {9}, Tspd: {10}, "
            + "UpAttToMelee: {11}, UpAttToRange: {12}, UpAttToUnit: {13}, UpAttToBuilding: {14}, "
            + "MeleeDef: {15}, RangeDef: {16}, UnitDef: {17}, BuildingDef: {18}, "
            + "ReduceMeleeDmg: {19}, ReduceRangeDmg: {20}, ReduceUnitDmg: {21}, ReduceBuildingDmg: {22}, "
            + "ReflectMeleeDmg: {23}, ReflectRangeDmg: {24}, ReflectUnitDmg: {25}, ReflectBuildingDmg: {26}, "
            + "CriticalChance: {27}, CriticalDmg: {28}, IsStunned: {29}, IsConfused: {30}, IsFascinated: {31}, IsImmortal: {32}, HpRatio: {33}",
            summon, hp, hpMax, preDelay, postDelay, att, aspd, range, rangeSqr, mspd, tspd,
            upAttToMelee, upAttToRange, upAttToUnit, upAttToBuilding,
            meleeDef, rangeDef, unitDef, buildingDef,
            reduceMeleeDmg, reduceRangeDmg, reduceUnitDmg, reduceBuildingDmg,
            reflectMeleeDmg, reflectRangeDmg, reflectUnitDmg, reflectBuildingDmg,
            criticalChance, criticalDmg, isStunned, isConfused, isFascinated, isImmortal, HpRatio);
    }

    /// <summary>The optional stat overrides of a battle test harness; never given in play.</summary>
    public sealed class TestPropertyInfo
    {
        /// <summary>
        /// Null leaves the block's own value alone, which is why these fields are nullable instead
        /// of using 0 as "not set".
        /// </summary>
        public int? summon;
        public float? hp;
        public float? preDelay;
        public float? postDelay;
        public float? att;
        public float? aspd;
        public float? range;
        public float? mspd;
    }

    /// <summary>Switches of the battle test harness; all off in play.</summary>
    public struct TestSettings
    {
        public bool isImmortal;
        public bool isBehaviourDisabled;
        public bool isSummonDisabled;
        public bool isSkillDisabled;

        /// <summary>
        /// The default of a struct of bools is all false, so a switch added later is off here
        /// without further work.
        /// </summary>
        public static TestSettings Default => default;
    }
}
