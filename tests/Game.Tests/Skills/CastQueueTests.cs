/*
 * Drives the cast queue of spawned units in a real battle and reads the result from a static list
 * that a probe skill writes to. The constructor registers the probe as a skill template, plays an
 * adventure battle, holds it and empties the list. Each test then attaches probes whose JSON sets
 * their name, whether they are blocked or a summon, and how long they hold, and steps frames past
 * the boss first-skill delay. The last test uses no probe and counts the battle's tick events
 * instead.
 */
using System.Collections;
using System.Numerics;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Skills;

/// <summary>An active skill that notes each cast by its data's <c>Name</c>; <c>Blocked</c> 1 answers it cannot cast, <c>Summon</c> 1 makes it a summon.</summary>
public sealed class NotingCastSkill : GameCastingSkill
{
    /// <summary>
    /// Static because the battle builds the skill objects from the template and a test may never
    /// hold one. All instances share it, so the test constructor has to empty it before each test.
    /// </summary>
    public static readonly List<string> Casts = new();

#pragma warning disable CS0649 // set by the decoder
    private struct Data
    {
        public int Blocked;
        public int Summon;
        /// <summary>
        /// Seconds the routine stays in the cast. At 0, also when the key is absent, the routine
        /// ends without waiting.
        /// </summary>
        public float Hold;
    }
#pragma warning restore CS0649

    private Data data;
    private string name = "";

    /// <summary>
    /// Reads the JSON twice, once for the numbers and once for the name; a missing Name becomes an
    /// empty string.
    /// </summary>
    public override void Initialize(GameManager gameManager, string skillData)
    {
        base.Initialize(gameManager, skillData);
        data = Velkan.Game.Battle.SkillData.Decode<Data>(skillData);
        name = Newtonsoft.Json.Linq.JObject.Parse(skillData)["Name"]?.ToString() ?? "";
    }

    public override bool CanCast => data.Blocked == 0;

    public override bool IsSummonSkill => data.Summon == 1;

    protected override IEnumerator CastRoutine()
    {
        // Noted before the wait, so a cast counts from its start even if it is cut off later.
        Casts.Add(name);
        if (data.Hold > 0f) yield return Velkan.Game.Foundation.WaitCache.ForSeconds(data.Hold);
    }
}

[Collection(SaveDataCollection.Name)]
public sealed class CastQueueTests : IDisposable
{
    private const string Id = "test_noting_cast";
    private readonly BattleRun run = new();
    private readonly GameManager m;

    public CastQueueTests()
    {
        run.Data.life = 100;
        // The path is the skill prefix plus the same id that Data writes into the JSON; the two
        // must match for AddSkill to build the probe.
        run.Template<NotingCastSkill>(ResourceIds.SkillPrefab + Id);
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        // Drops the casts noted by earlier tests.
        NotingCastSkill.Casts.Clear();
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The extra part brings its own leading comma: Data("b", ",\"Blocked\":1") gives an object
    /// with id, Name "b" and Blocked 1.
    /// </summary>
    private static string Data(string name, string extra = "") => "{\"id\":\"" + Id + "\",\"Name\":\"" + name + "\"" + extra + "}";

    /// <summary>
    /// Spawns a unit 30 above the vehicle and attaches the skills in order. Checking each AddSkill
    /// here keeps a failed attachment from showing up later as a missing cast.
    /// </summary>
    private GameUnit Caster(GameSideType side, params string[] skills)
    {
        GameUnit unit = run.Spawn<GameUnit>(side, run.Vehicle.Position + new Vector2(0f, 30f), u => u.hpMax = u.hp = 1000f);
        foreach (string s in skills) Assert.NotNull(m.AddSkill(unit, s));
        return unit;
    }

    /// <summary>
    /// Rounded up, so the frames cover at least the given time.
    /// </summary>
    private int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / BattleRun.Dt);

    [Fact]
    public void A_skill_that_cannot_cast_is_passed_over_and_the_queue_refills_after_all_three_were_taken()
    {
        Caster(GameSideType.Enemy, Data("a"), Data("b", ",\"Blocked\":1"), Data("c"));
        // Stops two frames short of the first delay, where nothing may have been cast yet.
        run.Frames(FramesFor(Store.GameSetting.BossSkillFirstDelay) - 2);
        Assert.Empty(NotingCastSkill.Casts);
        run.Frames(60);
        Assert.DoesNotContain("b", NotingCastSkill.Casts);
        Assert.True(NotingCastSkill.Casts.Count >= 4, "casts: " + string.Join(",", NotingCastSkill.Casts));
        // Each pair is sorted before comparing, so either order within a round passes. Casts such
        // as c, a, a, c are fine, while a, a, c, c fails because a skill came again before the
        // round was used up.
        Assert.Equal(new[] { "a", "c" }, NotingCastSkill.Casts.Take(2).Order());
        Assert.Equal(new[] { "a", "c" }, NotingCastSkill.Casts.Skip(2).Take(2).Order());
    }

    /// <summary>
    /// The rows change one condition at a time: with seven enemies the enemy summon goes through,
    /// and with eight an ally's still does, so the limit binds the enemy side only.
    /// </summary>
    [Theory]
    [InlineData(GameSideType.Enemy, 8, false)]
    [InlineData(GameSideType.Enemy, 7, true)]
    [InlineData(GameSideType.Ally, 8, true)]
    public void An_enemy_summon_is_passed_over_while_eight_enemy_units_live(GameSideType side, int enemies, bool casts)
    {
        GameUnit caster = Caster(side, Data("summon", ",\"Summon\":1"));
        // Counts by the battle's own figure, so enemy units already present are part of the number
        // and only the shortfall is created, spaced one apart.
        for (int i = 0; m.EnemyUnitCount < enemies; i++) m.CreateWolfUnit(Store.EnemyList![0], 1, false, run.Vehicle.Position + new Vector2(i, 60f));
        Assert.Equal(enemies, m.EnemyUnitCount);
        run.Frames(FramesFor(Store.GameSetting.BossSkillFirstDelay) + 4);
        Assert.Equal(casts, NotingCastSkill.Casts.Contains("summon"));
        // The caster is still in the battle, so a missing cast cannot come from its having left.
        Assert.True(caster.IsValid);
    }

    [Fact]
    public void A_cast_in_progress_holds_the_queue_and_ends_with_its_owner()
    {
        GameUnit caster = Caster(GameSideType.Enemy, Data("long", ",\"Hold\":5,\"PostDelay\":1"));
        run.Frames(FramesFor(Store.GameSetting.BossSkillFirstDelay) + 4);
        NotingCastSkill skill = Assert.IsType<NotingCastSkill>(caster.CastQueue.Current);
        Assert.True(skill.IsCasting && skill.IsMovementBlocked && caster.CastQueue.IsMovementBlocked);
        // Two more seconds still fall inside the five-second hold, so a second noted cast would
        // mean the queue did not wait.
        run.Frames(FramesFor(2f));
        Assert.Single(NotingCastSkill.Casts);
        // No frame runs between this and the checks: leaving the battle must itself end the cast
        // and free the movement.
        caster.Deactivate();
        Assert.False(skill.IsCasting);
        Assert.False(skill.IsMovementBlocked);
    }

    [Fact]
    public void A_cast_running_when_the_battle_exits_stops_with_it()
    {
        GameUnit caster = Caster(GameSideType.Enemy, Data("long", ",\"Hold\":5"));
        run.Frames(FramesFor(Store.GameSetting.BossSkillFirstDelay) + 4);
        NotingCastSkill skill = Assert.IsType<NotingCastSkill>(caster.CastQueue.Current);
        Assert.True(skill.IsCasting);
        m.Exit();
        run.Host.Step();
        Assert.False(skill.IsCasting);
        // After the exit the battle refuses new routines and answers null.
        Assert.Null(m.StartBattleRoutine(skill.FullCastRoutine()));
    }

    [Fact]
    public void A_tick_is_dropped_with_its_owner()
    {
        GameUnit owner = Caster(GameSideType.Ally);
        int ticks = m.TickEventCount;
        m.AddSkill(owner, "{\"id\":\"combustion\",\"DownHp\":1}");
        // Shows that the skill did register one tick event, without which the final count would
        // prove nothing.
        Assert.Equal(ticks + 1, m.TickEventCount);
        owner.Deactivate();
        run.Frames(40);
        Assert.Equal(ticks, m.TickEventCount);
    }
}
