/*
 * Checks when and where the skills that send bullets across the play area release them. Each test
 * makes the skill's bullet inert, casts through the base class and runs the battle for a while,
 * then compares the recorded shots by time, start and end. Segments and Across turn points on the
 * area's edge into numbered half-sides for the chain tests. Near compares release times with a
 * tolerance, since a release can only fall on a frame.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills;

[Collection(SaveDataCollection.Name)]
public sealed class SweepSkillTests : CastBattle
{
    /// <summary>
    /// Times are multiples of Duration / Count. Ten arrows in 2 s give a beat of 0.2 s, with pairs
    /// on beats 1, 2, 4, 6 and 8. Three arrows in 3 s give one pair at 1 s, and a single arrow
    /// makes no pair, so nothing falls.
    /// </summary>
    public static TheoryData<int, float, float[]> ArrowRainCases() => new()
    {
        { 10, 2f, new[] { 0.2f, 0.4f, 0.8f, 1.2f, 1.6f } },
        { 3, 3f, new[] { 1f } },
        { 1, 2f, Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(ArrowRainCases))]
    public void Arrow_rain_falls_in_pairs_on_its_beat_across_the_play_area_in_a_band_round_the_owner(int count, float duration, float[] releases)
    {
        Inert(ArrowRainSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        ArrowRainSkill skill = Cast<ArrowRainSkill>(owner, "arrow_rain", $"\"Count\":{count},\"Dmg\":50,\"Duration\":{duration}");
        Run(duration + 0.2f);
        // Each release time is doubled because two arrows share it. The tolerance is one frame
        // plus a little for rounding.
        Assert.Equal(releases.SelectMany(t => new[] { t, t }), shots.Select(s => s.Time), new Near(BattleRun.Dt + 1e-4f));
        Rect area = m.PlayRange;
        foreach (Shot s in shots)
        {
            Assert.InRange(s.From.X, field.X - skill.width / 2f, field.X + skill.width / 2f);
            // Start and end share their X, so arrows fall straight from the top edge to the bottom
            // one.
            Assert.Equal(new Vector2(s.From.X, area.YMax), s.From);
            Assert.Equal(new Vector2(s.From.X, area.YMin), s.To);
            Assert.True(s.NoFeedback);
        }
    }

    [Fact]
    public void Leaves_are_let_go_in_pairs_where_the_owner_stands_and_logs_roll_down_the_field_a_period_apart()
    {
        Inert(LeafSpreadSkill.BulletId);
        Inert(RollLogSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        Cast<LeafSpreadSkill>(owner, "leaf_spread", "\"Count\":4,\"Dmg\":50,\"Duration\":1");
        Run(0.3f);
        // The first pair is out by now. Moving the owner shows that the second pair takes its
        // place at release, not at the cast.
        owner.Position += new Vector2(1f, 0f);
        Run(0.4f);
        Assert.Equal(new[] { field, field, field + Vector2.UnitX, field + Vector2.UnitX }, shots.Select(s => s.From));
        Assert.All(shots, s => Assert.Equal(s.From, s.To));

        Cast<RollLogSkill>(owner, "roll_log", "\"Count\":3,\"Period\":0.5,\"Dmg\":50");
        Run(1.2f);
        // Only the three logs are expected here, timed from their own cast and without the leaves
        // from before.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, shots.Select(s => s.Time), new Near(BattleRun.Dt * 2));
        Assert.All(shots, s => Assert.True(s.From.Y == m.PlayRange.YMax && s.To.Y == m.PlayRange.YMin && s.From.X == s.To.X));
    }

    /// <summary>The half-sides of the play area's edge a point lies on.</summary>
    private int[] Segments(Vector2 p)
    {
        Rect a = m.PlayRange;
        Vector2 c = a.Center;
        const float e = 1e-3f;
        bool Between(float v, float lo, float hi) => v >= lo - e && v <= hi + e;
        var on = new List<int>();
        // Half-sides are numbered clockwise from the left half of the top edge, 0 to 7. A corner
        // or the middle of a side lies on two of them and returns both.
        if (MathF.Abs(p.Y - a.YMax) < e && Between(p.X, a.XMin, c.X)) on.Add(0);
        if (MathF.Abs(p.Y - a.YMax) < e && Between(p.X, c.X, a.XMax)) on.Add(1);
        if (MathF.Abs(p.X - a.XMax) < e && Between(p.Y, c.Y, a.YMax)) on.Add(2);
        if (MathF.Abs(p.X - a.XMax) < e && Between(p.Y, a.YMin, c.Y)) on.Add(3);
        if (MathF.Abs(p.Y - a.YMin) < e && Between(p.X, c.X, a.XMax)) on.Add(4);
        if (MathF.Abs(p.Y - a.YMin) < e && Between(p.X, a.XMin, c.X)) on.Add(5);
        if (MathF.Abs(p.X - a.XMin) < e && Between(p.Y, a.YMin, c.Y)) on.Add(6);
        if (MathF.Abs(p.X - a.XMin) < e && Between(p.Y, c.Y, a.YMax)) on.Add(7);
        return on.ToArray();
    }

    /// <summary>
    /// Indexed by the starting half-side, and lists those where the chain may end. A start on 0,
    /// the top's left half, must end on 3 or 4, the two halves that meet at the bottom right
    /// corner.
    /// </summary>
    private static readonly int[][] Across = { new[] { 3, 4 }, new[] { 5, 6 }, new[] { 5, 6 }, new[] { 7, 0 }, new[] { 7, 0 }, new[] { 1, 2 }, new[] { 1, 2 }, new[] { 3, 4 } };

    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    public void Chains_start_on_every_half_side_once_before_any_is_used_again_and_end_across_the_area(int count)
    {
        Inert(ChainOfNightmareSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        Cast<ChainOfNightmareSkill>(owner, "chain_of_nightmare", $"\"Count\":{count},\"Period\":0.5,\"Dmg\":50,\"Duration\":1");
        Run(0.1f);
        Assert.Equal(count, shots.Count);
        int[][] starts = shots.Select(s => Segments(s.From)).ToArray();
        // A start on a corner or the middle of a side would count for two half-sides and make the
        // next check ambiguous.
        Assert.All(starts, s => Assert.Single(s));
        // Sorted, the first eight starts must be exactly 0 to 7. With ten chains, the last two may
        // fall on any half-side.
        Assert.Equal(Enumerable.Range(0, 8), starts.Take(8).Select(s => s[0]).Order());
        for (int i = 0; i < count; i++) Assert.Contains(Segments(shots[i].To), k => Across[starts[i][0]].Contains(k));
    }

    [Fact]
    public void A_second_chain_cast_waits_for_the_first_chains_and_chains_stop_with_their_owner()
    {
        Inert(ChainOfNightmareSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        ChainOfNightmareSkill skill = Cast<ChainOfNightmareSkill>(owner, "chain_of_nightmare", "\"Count\":2,\"Period\":0.5,\"Dmg\":50,\"Duration\":3");
        Run(skill.delay + 0.2f);
        Assert.False(skill.CanCast, "the chains of the first cast are still out");
        // Chains come two every 0.5 s, so six are three rounds. The whole 3 s make six rounds,
        // which is the 12 expected further down.
        Assert.Equal(6, shots.Count);
        Run(2f);
        Assert.True(skill.CanCast);
        Assert.Equal(12, shots.Count);

        skill.OnCastFinished();
        skill.Cast();
        Run(0.6f);
        int fired = shots.Count;
        // At 0.6 s the cast still has rounds to come, so an unchanged count shows that losing the
        // owner stopped them.
        owner.Deactivate();
        Run(2f);
        Assert.Equal(fired, shots.Count);
    }

    [Fact]
    public void Chains_stop_at_the_battles_exit()
    {
        Inert(ChainOfNightmareSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        ChainOfNightmareSkill skill = Cast<ChainOfNightmareSkill>(owner, "chain_of_nightmare", "\"Count\":2,\"Period\":0.5,\"Dmg\":50,\"Duration\":30");
        // With a Duration of 30 s, most rounds are still due when the battle exits.
        Run(1.2f);
        m.Exit();
        run.Host.Step(120);
        // CanCast stays false while chains are out, so true here means that the exit ended them
        // early.
        Assert.True(skill.CanCast, "no chain routine left running");
    }

    [Fact]
    public void Dark_blades_fly_both_ways_along_each_line_a_period_apart_after_their_glow()
    {
        Inert(DarkBladeSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        DarkBladeSkill skill = Cast<DarkBladeSkill>(owner, "dark_blade", "\"Count\":2,\"Period\":0.5,\"Dmg\":50");
        CastFx glow = Assert.IsType<CastFx>(skill.ReadyCopies);
        Run(0.6f);
        // The lines start 0.5 s apart, so by 0.6 s both glows are up.
        Assert.Equal(2, glow.Shown);
        Run(skill.delay + 0.2f);
        Assert.Equal(4, shots.Count);
        Assert.Equal(new[] { skill.delay, skill.delay, skill.delay + 0.5f, skill.delay + 0.5f }, shots.Select(s => s.Time), new Near(BattleRun.Dt * 2));
        for (int line = 0; line < 2; line++)
        {
            // Shots come in pairs, so line n holds shots 2n and 2n + 1, which run the same line in
            // opposite directions.
            Shot a = shots[2 * line], b = shots[2 * line + 1];
            Assert.Equal(a.From, b.To);
            Assert.Equal(a.To, b.From);
            Assert.Equal(owner.GetAttackType(false), a.Info.attackType);
        }

        Assert.True(skill.IsMovementBlocked);
        Assert.Equal(0, glow.Shown);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must then share a hash code. Only a
        /// constant can promise that for neighbouring floats.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
