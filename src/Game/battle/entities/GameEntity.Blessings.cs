/*
 * Turns the two percent values of a blessing into changes on the Property block passed by
 * reference. The guards on each case test the entity's type, and sometimes its element or weapon
 * range, so a blessing that does not suit the entity leaves the block untouched. The order of
 * calls matters: Armor reads hpMax, which Power, Hammer and Strength raise, and StatBlessings puts
 * Armor first.
 */
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public abstract partial class GameEntity
{
    /// <summary>The blessings that shape allied stats, in the order they are applied.</summary>
    public static readonly MasterBlessType[] StatBlessings =
    {
        MasterBlessType.Armor, MasterBlessType.Power, MasterBlessType.Fineness, MasterBlessType.Precision, MasterBlessType.Wing, MasterBlessType.Hammer,
        MasterBlessType.Technical, MasterBlessType.Siege, MasterBlessType.Archery, MasterBlessType.Elemental, MasterBlessType.Strength,
    };

    /// <summary>One blessing's share of the current block, with its two values in percent (A and B at the taken level).</summary>
    public void ApplyBlessing(MasterBlessType type, float a, float b, ref Property p)
    {
        // Percent becomes a fraction, so 15 turns into 0.15.
        a *= 0.01f;
        b *= 0.01f;
        bool unit = EntityType == GameEntityType.Unit, vehicle = EntityType == GameEntityType.Vehicle, equipment = EntityType == GameEntityType.Equipment;
        switch (type)
        {
            case MasterBlessType.Armor when unit || vehicle:
                // Defence is a share of the hpMax reached so far: 1000 with 5 percent adds 50 to
                // both defences.
                float def = p.hpMax * (unit ? a : b);
                p.meleeDef += def;
                p.rangeDef += def;
                break;
            case MasterBlessType.Power when unit:
                // Multiplies the current value, so it compounds with Strength: 10 and 20 percent
                // together give a factor of 1.32, not 1.3.
                p.hpMax *= 1f + a;
                p.upAttToMelee += b;
                p.upAttToRange += b;
                break;
            // Both labels share one body, each under its own guard: Fineness works for units,
            // Precision for equipment.
            case MasterBlessType.Fineness when unit:
            case MasterBlessType.Precision when equipment:
                p.criticalChance += a;
                break;
            case MasterBlessType.Wing when unit || vehicle:
                p.upMspd += unit ? a : b;
                break;
            case MasterBlessType.Hammer when vehicle:
                p.hpMax *= 1f + a;
                break;
            case MasterBlessType.Technical when equipment:
                p.upAttToMelee += a;
                p.upAttToRange += a;
                p.upAspd += b;
                break;
            case MasterBlessType.Siege when unit:
                p.upAttToBuilding += a;
                break;
            case MasterBlessType.Archery when unit:
                p.upRange += a;
                break;
            case MasterBlessType.Elemental when (unit || equipment) && element != MasterElementType.None:
                p.upAttToMelee += a;
                p.upAttToRange += a;
                break;
            case MasterBlessType.Strength when unit && !IsRanged:
                p.hpMax *= 1f + a;
                break;
        }
    }
}
