using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Fighters;

/// <summary>
/// Fighters pushed into the stage's border column, on region 5's Defense stage: the foe walks back into the
/// field and the ally from the base's row goes for it, both by paths that never leave the play range (a path
/// round the outside of the border wall held them against the range's edge, and the last wave never ended).
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class BorderCellTests : IDisposable
{
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_foe_in_a_border_cell_and_an_ally_at_the_bottom_edge_meet_by_paths_inside_the_play_range()
    {
        run.Play(BattleRun.Mission(MasterMissionContentsType.Defense, 5));
        GameManager m = run.Hold();
        m.Stage!.MissionDefenseWaveTime = 1000f;
        Rect range = m.PlayRange;
        Assert.Equal(-5f, range.XMin);
        MasterEnemy foe = Store.EnemyList!.First(e => e.Region == 5 && e.UnitType == MasterUnitType.Normal);
        GameUnit wolf = m.CreateWolfUnit(foe, 1, false, new Vector2(-4.6f, 9.5f))!;
        GameUnit sheep = m.CreateSheepUnit(new GameRealPlayer.UnitInfo { master = Store.UnitList![0], level = 1 }, new Vector2(2.2f, 0.4f))!;

        bool met = false;
        for (int frame = 0; frame < 20 * 64 && !met; frame++)
        {
            run.Frames(1);
            foreach (GameUnit unit in new[] { wolf, sheep })
            {
                foreach (Vector2 p in unit.Mover?.Path?.VectorPath ?? Array.Empty<Vector2>())
                {
                    Assert.True(p.X > range.XMin && p.X < range.XMax && p.Y > range.YMin && p.Y < range.YMax, "unit " + unit.Id + " walks by " + p);
                }
            }

            met = wolf.IsDead || sheep.IsDead || Vector2.Distance(wolf.Position, sheep.Position) < 2f;
        }

        Assert.True(met, "the wolf stands at " + wolf.Position + ", the sheep at " + sheep.Position);
        Assert.True(wolf.IsDead || wolf.Position.X > -4f, "the wolf is still in the border column at " + wolf.Position);
    }
}
