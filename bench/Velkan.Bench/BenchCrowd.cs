using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;

namespace Velkan.Bench;

/// <summary>Fills a battle's field by hand with bare units (no master row): one at a time, or two crowds facing each other.</summary>
public static class BenchCrowd
{
    /// <summary>A unit of the given side and body radius at a place, its stats set by <paramref name="stats"/> before it enters.</summary>
    public static GameUnit Spawn(GameManager manager, GameSideType side, float radius, Vector2 at, Action<GameUnit>? stats = null)
    {
        var go = new GameObject("unit");
        GameUnit unit = go.AddComponent<GameUnit>();
        BattleTemplates.AddColliders(unit, radius);
        unit.Initialize(manager);
        unit.side = side;
        stats?.Invoke(unit);
        unit.Position = at;
        unit.Activate();
        return unit;
    }

    /// <summary>
    /// <paramref name="count"/> units, allies and enemies by turns, bodies of radius 0.3, in two blocks of <paramref name="columns"/> a row
    /// (<paramref name="spacing"/> apart) from <paramref name="origin"/>: the enemies' block <paramref name="gap"/> further up.
    /// </summary>
    public static List<GameUnit> FaceOff(GameManager manager, int count, Vector2 origin, int columns, Vector2 spacing, float gap, Action<GameUnit> stats)
    {
        var units = new List<GameUnit>(count);
        for (int i = 0; i < count; i++)
        {
            bool enemy = i % 2 == 1;
            int slot = i / 2;
            Vector2 at = origin + new Vector2(slot % columns * spacing.X, (enemy ? gap : 0f) + slot / columns * spacing.Y);
            units.Add(Spawn(manager, enemy ? GameSideType.Enemy : GameSideType.Ally, 0.3f, at, stats));
        }

        return units;
    }
}
