/*
 * Checks passives whose strength depends on the rhythm of attacks: their spacing, their target or
 * their turn. Each test attacks in a loop, notes one value per attack and compares the whole
 * sequence at the end, so a wrong step shows with its neighbours. Bonuses on the shooter are read
 * right after the attack, those carried by a hit only after it has landed.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Passives;

[Collection(SaveDataCollection.Name)]
public sealed class RhythmTests : PassiveBattle
{
    [Fact]
    public void Quick_attacks_raise_attack_speed_step_by_step_to_the_cap_and_a_long_gap_starts_again_at_one_step()
    {
        GameUnit shooter = Shooter(Data("nimble_finger", "\"UpAspd\":10,\"MaxUpAspd\":30,\"Duration\":2"));
        GameUnit foe = Foe(new Vector2(0f, 2f));
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            Attack(shooter, foe);
            seen.Add(MathF.Round(shooter.UpAspd, 3));
            // One second is inside the duration of 2, so the next attack still builds on the last.
            Wait(1f);
        }

        // Together with the loop's last second the gap is 3 seconds, past the duration, so the
        // sixth attack starts again at 0.1.
        Wait(2f);
        Attack(shooter, foe);
        seen.Add(MathF.Round(shooter.UpAspd, 3));
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.3f, 0.3f, 0.1f }, seen);
    }

    [Fact]
    public void Attacks_on_one_target_carry_a_growing_bonus_from_none_and_a_new_target_starts_again()
    {
        GameUnit shooter = Shooter(Data("weakness_check", "\"UpAtt\":20,\"UpAttMax\":50"));
        GameUnit foe = Foe(new Vector2(0f, 2f));
        GameUnit other = Foe(new Vector2(1f, 2f));
        HitProbe onFoe = Probe(foe), onOther = Probe(other);
        var carried = new List<float>();
        foreach (GameUnit target in new[] { foe, foe, foe, foe, foe, other })
        {
            Attack(shooter, target);
            Land();
            // The bonus is read from the newest record on the target's own probe, so the shot must
            // have landed first.
            carried.Add(MathF.Round((target == foe ? onFoe : onOther).Hits[^1].upAttToMelee, 3));
        }

        // The first hit carries nothing and each further one adds 0.2; the fourth would reach 0.6
        // but is held at the maximum of 0.5.
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.5f, 0.5f, 0f }, carried);
    }

    [Fact]
    public void A_sure_double_attack_makes_every_other_wait_short()
    {
        GameUnit shooter = Shooter(Data("double_attack", "\"Chance\":100"));
        shooter.baseProperty.aspd = 1f;
        shooter.RecalculateProperty();
        GameUnit foe = Foe(new Vector2(0f, 2f));
        var speeds = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Attack(shooter, foe);
            speeds.Add(shooter.Aspd);
        }

        // The base speed is 1. Even at a chance of 100 the fast value does not repeat at once:
        // each quick wait is followed by a normal one.
        Assert.Equal(new[] { 7f, 1f, 7f, 1f }, speeds);
    }
}
