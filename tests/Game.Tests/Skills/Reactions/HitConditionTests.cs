/*
 * Checks which targets an on-hit skill affects: normal units, bosses, buildings, friends, and
 * things near or far. A test gives the shooter one skill as data, lands a hit directly with BeHit,
 * and then looks for effects on the entities around it. Behaviours of the shooter and the foes
 * made by Foe are disabled, so the hits come from the test's own calls. Skills that roll a chance
 * are given 100 or 0, which takes the luck out of the result.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Reactions;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class HitConditionTests : ReactionBattle
{
    /// <summary>
    /// Feedback is left on because that is what lets the shooter's skill react to the hit; with
    /// noFeedback true the skill would stay quiet.
    /// </summary>
    private static void Landed(GameEntity shooter, GameEntity target) => target.BeHit(new GameBullet.AttackInfo(shooter, 0.1f), noFeedback: false);

    /// <summary>
    /// Any word other than "building" and "boss" gives a normal foe, so a new kind needs its own
    /// arm here.
    /// </summary>
    private GameEntity Target(string kind, Vector2 offset) => kind switch
    {
        "building" => run.Fighter<GameBuilding>(GameSideType.Enemy, field + offset, b => b.hpMax = b.hp = 1000f),
        "boss" => Foe(offset, kind: u => u.unitType = MasterUnitType.Boss),
        _ => Foe(offset),
    };

    /// <summary>
    /// The two flags are control (stun or fascination) and chill. The last case sets Chance to 0
    /// and still expects the chill, which shows that the roll decides the stun alone.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool> OnHitCases() => new()
    {
        { "a concussive shell stuns a normal unit", Data("concussive_shell", "\"Chance\":100,\"Duration\":2"), "normal", true, false },
        { "a concussive shell spares a boss", Data("concussive_shell", "\"Chance\":100,\"Duration\":2"), "boss", false, false },
        { "fascination spares a building", Data("fascination", "\"Chance\":100,\"Duration\":2"), "building", false, false },
        { "freezing chills and stuns a boss", Data("freezing", "\"Chance\":100,\"DownSpd\":30,\"DownTime\":2,\"StunTime\":1"), "boss", true, true },
        { "freezing chills a building", Data("freezing", "\"Chance\":0,\"DownSpd\":30,\"DownTime\":2,\"StunTime\":1"), "building", false, true },
    };

    [Theory]
    [MemberData(nameof(OnHitCases))]
    public void Only_the_stun_and_fascination_shells_keep_to_normal_units(string what, string data, string kind, bool controlled, bool chilled)
    {
        GameUnit shooter = Shooter(data);
        GameEntity target = Target(kind, new Vector2(0f, 2f));
        Landed(shooter, target);
        bool control = target.FindEffect<StunnedEffect>() is not null || target.FindEffect<FascinatedEffect>() is not null;
        Assert.True(controlled == control, what + ": controlled");
        Assert.True(chilled == target.FindEffect<ColdEffect>() is not null, what + ": chilled");
    }

    [Fact]
    public void A_second_smash_restarts_the_stun_and_reaches_only_units_near_the_owner()
    {
        GameUnit shooter = Shooter(Data("smash", "\"Chance\":100,\"Range\":2.5,\"StunTime\":1"));
        GameUnit near = Foe(new Vector2(0f, 1.5f));
        GameUnit far = Foe(new Vector2(0f, 6f));
        // Starts with 5 seconds left so that the expected 1 second can come only from a restart;
        // adding would give 6 and keeping the longer time would give 5.
        m.FindOrAddEffect<StunnedEffect>(near, StunnedEffect.Id, s => s.RemainTime = 5f);
        // The hit lands on the far foe, yet the near one is stunned: the range of 2.5 is measured
        // from the shooter, which the far foe at 6 lies outside.
        Landed(shooter, far);
        Assert.Equal(1f, near.FindEffect<StunnedEffect>()!.RemainTime, 3);
        Assert.Single(near.Effects.OfType<StunnedEffect>());
        Assert.Null(far.FindEffect<StunnedEffect>());
    }

    [Fact]
    public void An_electric_shock_slows_the_steps_of_units_it_lands_on()
    {
        GameUnit shooter = Shooter(Data("electric_shock", "\"DownMspd\":40,\"Duration\":1"));
        GameUnit foe = Foe(new Vector2(0f, 2f), kind: u => u.baseProperty.mspd = 2f);
        GameEntity tower = Target("building", new Vector2(2f, 0f));
        Landed(shooter, foe);
        Landed(shooter, tower);
        // The data gives percent and the unit holds a fraction, so 40 becomes 0.4.
        Assert.Equal(0.4f, foe.DownMspd, 3);
        Assert.Null(tower.FindEffect<ElectricShockEffect>());
    }

    /// <summary>
    /// Returns the first live seed, or null if there is none; once one is found, ??= skips the test
    /// for later entities.
    /// </summary>
    private SeedOfChaosMagic? Seed()
    {
        SeedOfChaosMagic? seed = null;
        m.ForEachEntity(e => seed ??= e as SeedOfChaosMagic is { IsValid: true, IsDead: false } s ? s : null);
        return seed;
    }

    /// <summary>
    /// The boss and the friend stand 1 unit from the target and so are spared for what they are,
    /// while the far foe, 5 units off, is spared for its distance.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_seed_bursts_when_destroyed_or_when_its_time_is_up_and_confuses_only_normal_foes_round_it(bool destroyed)
    {
        GameUnit shooter = Shooter(Data("seed_of_chaos", "\"Chance\":100,\"Range\":0,\"EffectDuration\":3,\"Duration\":2"));
        GameUnit target = Foe(new Vector2(0f, 3f));
        GameUnit boss = Foe(new Vector2(1f, 3f), kind: u => u.unitType = MasterUnitType.Boss);
        GameUnit away = Foe(new Vector2(0f, 8f));
        GameUnit friend = Unit(GameSideType.Ally, field + new Vector2(-1f, 3f));
        Landed(shooter, target);
        SeedOfChaosMagic seed = Assert.IsType<SeedOfChaosMagic>(Seed());
        Assert.Equal(10f, seed.HpMax, 3);
        // The seed stands in as the target found from the foe's position, so foes attack it and
        // can bring about the early burst.
        Assert.Same(seed, m.FindAttackTarget(target.Position, false, null));
        // Six steps of 0.25 make 1.5 seconds, still inside the seed's 2. The three further steps
        // below reach 2.25, past its end.
        Seconds(0.25f, 6);
        Assert.Null(target.FindEffect<ConfusedEffect>());
        // An attack of 50 against 10 health destroys the seed well before its time is up.
        if (destroyed) seed.BeHit(new GameBullet.AttackInfo(target, 1f) { att = 50f }, noFeedback: true);
        else Seconds(0.25f, 3);
        // A burst seed may be found dead or already invalid, so either state is accepted.
        Assert.True(seed.IsDead || !seed.IsValid);
        Assert.NotNull(target.FindEffect<ConfusedEffect>());
        Assert.Null(boss.FindEffect<ConfusedEffect>());
        Assert.Null(away.FindEffect<ConfusedEffect>());
        Assert.Null(friend.FindEffect<ConfusedEffect>());
    }
}
