namespace Velkan.Game.Battle;

/// <summary>The kind of a battle entity; chooses its registry maps and its debug filter bit.</summary>
public enum GameEntityType
{
    Unit = 0,
    Vehicle = 1,
    Building = 2,
    Equipment = 3,
    Magic = 4,
}

/// <summary>The side an entity fights for.</summary>
public enum GameSideType
{
    Ally = 0,
    Enemy = 1,
    Neutral = 2,
}
