using System.Globalization;
using System.Numerics;
using System.Text;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;

namespace Velkan.Tools.BattleSim;

/// <summary>
/// A boss fight set up at the start of a battle: the boss (at its row's stage as level) a little before the vehicle,
/// and the starter team beside the vehicle, sent again every <see cref="WaveSeconds"/> while the boss lives (standing
/// in for the commander's summons). It tells when the boss fell, or how much of it was left when the battle ended.
/// </summary>
internal sealed class BossDuel
{
    public const double WaveSeconds = 10;
    public const float BossDistance = 7f;

    /// <summary>The team a new player starts with.</summary>
    private static readonly string[] StarterTeam = { "nu_cinder_imps", "nu_tide_lancer", "nu_flarebow_scout", "nu_shellback_warden" };

    private readonly string bossId;
    private readonly GameUnit? boss;
    private readonly int bossLife;
    private readonly double start;
    private double nextWave;
    private double? fellAt;
    private float vehicleHpAtEnd = 1f;
    private int waves;

    private BossDuel(string id, GameUnit? unit, double now)
    {
        bossId = id;
        boss = unit;
        bossLife = unit?.Id ?? -1;
        start = nextWave = now;
    }

    public static BossDuel? Start(GameManager manager, SimOptions options)
    {
        if (options.BossId is not string id || manager.Player?.Vehicle is not GameVehicle vehicle) return null;
        MasterEnemy? row = MasterData.FindEnemy(id);
        GameUnit? unit = row is MasterEnemy r ? manager.CreateBossUnit(r, Math.Max(1, r.Stage), vehicle.Position + new Vector2(0f, BossDistance)) : null;
        // No stage entrance brings this boss in, so it is ready to fight at once.
        unit?.SetReady();
        var duel = new BossDuel(id, unit, manager.PlayTime);
        duel.Step(manager);
        return duel;
    }

    private bool BossAlive => boss is not null && boss.IsSameLife(bossLife) && !boss.IsDead;

    public void Step(GameManager manager)
    {
        if (manager.Player?.Vehicle is GameVehicle vehicle) vehicleHpAtEnd = vehicle.HpRatio;
        if (fellAt is null && boss is not null && !BossAlive) fellAt = manager.PlayTime - start;
        if (!BossAlive || manager.PlayTime < nextWave || manager.Player?.Vehicle is not GameVehicle v) return;
        nextWave += WaveSeconds;
        waves++;
        float x = -1.5f;
        foreach (string unitId in StarterTeam)
        {
            if (MasterData.UnitList?.FirstOrDefault(u => u.Id == unitId) is not MasterUnit unit) continue;
            for (int i = 0; i < Math.Max(1, unit.Summon); i++)
                manager.CreateSheepUnit(new GameRealPlayer.UnitInfo { master = unit, level = 1 }, v.Position + new Vector2(x + 0.2f * i, 1.5f));
            x += 1f;
        }
    }

    public void Describe(StringBuilder b)
    {
        var inv = CultureInfo.InvariantCulture;
        b.Append(", \"boss\": {\"id\": \"").Append(bossId).Append('"');
        b.Append(", \"placed\": ").Append(boss is not null ? "true" : "false");
        b.Append(", \"fell\": ").Append(fellAt is double s ? s.ToString("0.0", inv) : "null");
        b.Append(", \"hpLeft\": ").Append((BossAlive ? boss!.HpRatio : 0f).ToString("0.00", inv));
        b.Append(", \"vehicleHp\": ").Append(vehicleHpAtEnd.ToString("0.00", inv));
        b.Append(", \"waves\": ").Append(waves.ToString(inv)).Append('}');
    }
}
