using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Fighters;

[Collection(SaveDataCollection.Name)]
public sealed class VehicleTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;

    public VehicleTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        m.CombatSettings = CombatKit.Settings();
    }

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(500f, 300f, 1000f, 0.1f, 200f)] // survives with 100
    [InlineData(500f, 50f, 1000f, 0.1f, 0f)] // the share is more than it has: it keeps its 50
    [InlineData(500f, 3f, 5f, 0.1f, 2f)] // the share is less than 1: it keeps 1
    [InlineData(100f, 300f, 1000f, 0.1f, 100f)] // not lethal: unchanged
    public void Hp_protection_turns_a_lethal_blow_into_one_that_leaves_a_share(float dmg, float hp, float hpMax, float protection, float expected)
    {
        Assert.Equal(expected, GameVehicle.ProtectedDmg(dmg, hp, hpMax, protection), 3);
    }

    [Fact]
    public void Protection_saves_the_vehicle_once_and_returns_when_its_hp_recover()
    {
        GameVehicle vehicle = run.Vehicle;
        MasterGameSetting s = Store.GameSetting;
        var blow = new GameBullet.AttackInfo(false, vehicle.Position, MasterElementType.None, GameAttackType.None, vehicle.HpMax * 10f);

        vehicle.BeHit(blow, true);
        Assert.False(vehicle.IsDead);
        Assert.False(vehicle.IsHpProtectionEnabled);
        Assert.Equal(Math.Clamp(vehicle.HpMax * s.VehicleHpProtection, 1f, vehicle.HpMax), vehicle.Hp, 2);

        vehicle.ModifyHp(vehicle.HpMax);
        Assert.True(vehicle.IsHpProtectionEnabled);
        vehicle.SetTestSettings(vehicle.GetTestSettings() with { isImmortal = true });
        vehicle.BeHit(blow, true);
        vehicle.BeHit(blow, true);
        Assert.InRange(vehicle.Hp, 0f, 0f);
    }

    [Fact]
    public void The_low_hp_armour_follows_the_hp_as_it_crosses_the_line()
    {
        GameVehicle vehicle = run.Vehicle;
        MasterGameSetting s = Store.GameSetting;
        float melee = vehicle.MeleeDef;
        Assert.True(s.VehicleDefUpRatio != 1f && melee != 0f, "The shipped settings give no low-hp armour to test.");

        vehicle.ModifyHp(-vehicle.HpMax * (1f - s.VehicleDefUpHp) - 1f);
        Assert.Equal(melee * s.VehicleDefUpRatio, vehicle.MeleeDef, 3);

        vehicle.ModifyHp(vehicle.HpMax);
        Assert.Equal(melee, vehicle.MeleeDef, 3);
    }
}
