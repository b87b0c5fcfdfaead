namespace Velkan.Game.Battle;

/// <summary>What kind of attacker made an attack: ranged, of building type, both or neither. Chooses the defences, reductions and reflections that apply.</summary>
[Flags]
public enum GameAttackType
{
    None = 0,
    Range = 1,
    Building = 2,
    All = -1,
}
