/*
 * Plays one seeded battle twice and compares the two transcripts. Skirmish builds its own run,
 * spawns two rows of units, decides itself when each unit aims and fires, and lets the run advance
 * one frame after each round of decisions. It returns the frame count and every unit's final
 * health as text, so a difference between two battles of the same seed shows up as unequal
 * strings.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Combat;

/// <summary>Two groups on an open field shoot at each other until one side is gone.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class SkirmishTests
{
    private const int Side = 6;
    private const int MaxFrames = 64 * 60;

    private static string Skirmish(ulong seed)
    {
        using var run = new BattleRun();
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        GameManager m = run.Hold();
        // Reseeding comes before the spawn loop, which draws the starting cooldowns through the
        // manager; drawn earlier, they would not follow from the seed.
        m.Random.Reseed(seed);
        m.CombatSettings = CombatKit.Settings();
        run.Vehicle.SetTargetExcepted(true);
        run.BulletTemplate("bt_skirmish", b => { b.speed = 12f; b.range = 0.3f; });
        Vector2 field = run.Vehicle.Position + new Vector2(-2.5f, 3f);
        var units = new List<(GameUnit Unit, float Cooldown)>();
        for (int i = 0; i < 2 * Side; i++)
        {
            bool enemy = i >= Side;
            // The rows stand 6 apart and span 5, so even opposite corners, sqrt(36 + 25) = 7.8
            // apart, start within the attack range of 8.
            Vector2 at = field + new Vector2(i % Side, enemy ? 6f : 0f);
            GameUnit unit = run.Fighter<GameUnit>(enemy ? GameSideType.Enemy : GameSideType.Ally, at, e =>
            {
                e.hpMax = e.hp = 60f;
                e.baseProperty.att = 10f;
                e.baseProperty.aspd = 1f;
                e.baseProperty.range = 8f;
                e.baseProperty.criticalChance = 0.3f;
                e.baseProperty.criticalDmg = 1f;
                e.bulletId = "bt_skirmish";
            });
            units.Add((unit, m.RandomRange(0f, 1f)));
        }

        int frame = 0;
        for (; frame < MaxFrames && Alive(units, false) > 0 && Alive(units, true) > 0; frame++)
        {
            for (int i = 0; i < units.Count; i++)
            {
                (GameUnit unit, float cooldown) = units[i];
                // The cooldown falls only for a valid, living unit, because the earlier checks cut
                // the condition short. The tuple is a copy, so the new value has to be written
                // back.
                if (!unit.IsValid || unit.IsDead || (cooldown -= BattleRun.Dt) > 0f)
                {
                    units[i] = (unit, cooldown);
                    continue;
                }

                GameEntity? target = m.FindAttackTarget(unit.Position, !unit.IsEnemy, unit);
                unit.SetBehaviourTarget(target);
                if (target is not null) unit.Fire();
                units[i] = (unit, 1f / unit.Aspd);
            }

            run.Frames(1);
        }

        Assert.True(Alive(units, false) == 0 || Alive(units, true) == 0, "Both sides still stand after " + frame + " frames.");
        // Kills are credited to the side that made them: the allied count must equal the fallen
        // enemies, and the other way round.
        Assert.Equal((Side - Alive(units, true), Side - Alive(units, false)), (m.AllyKillCount, m.EnemyKillCount));
        var b = new StringBuilder().Append(frame.ToString(CultureInfo.InvariantCulture));
        foreach ((GameUnit unit, _) in units) b.Append(' ').Append(unit.IsDead || !unit.IsValid ? "x" : unit.Hp.ToString("R", CultureInfo.InvariantCulture));
        return b.ToString();
    }

    private static int Alive(List<(GameUnit Unit, float Cooldown)> units, bool enemy) => units.Count(u => u.Unit.IsEnemy == enemy && u.Unit.IsValid && !u.Unit.IsDead);

    [Fact]
    public void Two_groups_fight_until_one_side_is_gone_and_the_same_seed_fights_the_same_battle()
    {
        string first = Skirmish(7);
        Assert.Equal(first, Skirmish(7));
    }
}
