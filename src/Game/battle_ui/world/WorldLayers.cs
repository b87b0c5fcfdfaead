using Velkan.Engine;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The sorting layers of the battle world, above the stage's tilemaps (drawn in the default layer): shadows and
/// rings on the ground, then bodies ordered by the height they stand at (lower on the screen in front), then bars,
/// numbers and coins.
/// </summary>
public static class WorldLayers
{
    public const string Ground = "BattleGround";
    public const string Bodies = "BattleBodies";
    public const string Over = "BattleOver";

    /// <summary>Sorting orders per world unit of height among the bodies.</summary>
    public const float OrdersPerUnit = 20f;

    /// <summary>Adds the layers once per engine, in drawing order.</summary>
    public static void Ensure()
    {
        SortingLayers layers = GameEngine.Current.Rendering.SortingLayers;
        if (layers.NameToId(Over) >= 0) return;
        layers.Add(Ground);
        layers.Add(Bodies);
        layers.Add(Over);
    }

    /// <summary>
    /// The body order of the height where a body stands (the foot of its picture): lower is drawn later, so it stands
    /// in front. Orders are even, so that a part drawn just over its body (<see cref="OverOwnBody"/>) has an order of
    /// its own that nothing else takes.
    /// </summary>
    public static int BodyOrder(float y) => 2 * (int)Math.Clamp(-y * OrdersPerUnit, -1_000_000f, 1_000_000f);

    /// <summary>The order of a part drawn over its own body and under whatever stands in front of that body (a turret on its vehicle).</summary>
    public static int OverOwnBody(int bodyOrder) => bodyOrder + 1;
}
