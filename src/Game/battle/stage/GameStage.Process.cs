/*
 * Advances an active stage and answers the events of its fights and boss intro. Process refreshes
 * the line flags, then follows one of two paths: ProcessDefense counts down waves, while the other
 * missions that summon top up dens, send units from enemy buildings and open the shop and blessing
 * popups. Both paths end in CreateUnit and depend on Ready, which fills the locations, unit rows
 * and counters they consume. OnCreateBoss, KnockBack and OnDieBoss share BossUnit with the start
 * routine, and OnDieBoss leaves the treasure that the clear routine later destroys.
 */
using System.Numerics;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>The active stage's frame: den and building summons, the shop and blessing triggers, the Defense waves, and the stage's reactions to deaths and intro events.</summary>
public partial class GameStage
{
    /// <summary>
    /// Compared with a squared length, so the reach is 2.25 world units (2.25 * 2.25 = 5.0625); a
    /// new reach must be squared too.
    /// </summary>
    public const float BuildingTriggerSqrDistance = 5.0625f;

    /// <summary>
    /// One list handed to FindTargets by OnDieBoss, KnockBack and the start routine. Finish one
    /// loop over the targets before starting another with the same list.
    /// </summary>
    [NonSerialized] private readonly List<GameEntity> targetBuffer = new();

    /// <summary>
    /// The lines are checked first because passing the active line is what lets the rest run.
    /// Destruction and Exterminate stop after that check, and Defense runs its waves only, so dens,
    /// enemy buildings and popups belong to the remaining mission kinds.
    /// </summary>
    public void Process(float deltaTime)
    {
        if (manager is null) return;
        CheckLines();
        if (!IsActiveLinePassed || isSummonDisabled) return;
        switch (manager.MissionContents)
        {
            case MasterMissionContentsType.Destruction:
            case MasterMissionContentsType.Exterminate:
                return;
            case MasterMissionContentsType.Defense:
                ProcessDefense(deltaTime);
                return;
        }

        // Cleared on each pass and set again only if den summoning is called, even when
        // SummonDenUnits then returns early at the unit limit.
        IsRemainUnitToSummon = false;
        // The second test makes the shortfall positive for SummonDenUnits. With denSummon 6 and 4
        // enemies alive, 2 are sent; with 6 alive nothing happens.
        if (DenTotalSummon > 0 && manager.EnemyUnitCount < denSummon)
        {
            SummonDenUnits();
            IsRemainUnitToSummon = true;
        }

        if (summonBuildings.Count > 0)
        {
            // Ready leaves this timer at 0, so the first pass after activation summons at once and
            // later rounds follow the period.
            baseTime -= deltaTime;
            if (baseTime <= 0f)
            {
                baseTime = MasterData.GameSetting.EnemyBaseSummonPeriod;
                SummonBaseUnits();
            }
        }

        // The flag is latched before the popup opens, so the shop opens once per Ready even though
        // the vehicle stays in reach for many frames.
        if (!shopOpened && IsVehicleAt(ShopBuilding))
        {
            shopOpened = true;
            manager.OpenShopPopup(null);
        }

        if (!blessOpened && IsVehicleAt(BlessBuilding))
        {
            blessOpened = true;
            manager.OpenBlessPopup(null);
        }
    }

    /// <summary>The vehicle reached a building: close to it or past it.</summary>
    private bool IsVehicleAt(GameEntity? building)
    {
        // A stage without the building, or a run without a valid vehicle, never triggers.
        if (building is not { IsValid: true } || manager?.Player?.Vehicle is not { IsValid: true } vehicle) return false;
        Vector2 d = vehicle.Position - building.Position;
        // Being further up the road is enough whatever the sideways distance, so a vehicle that
        // skips the circle in one step still triggers.
        return d.LengthSquared() < BuildingTriggerSqrDistance || vehicle.Position.Y > building.Position.Y;
    }

    /// <summary>
    /// Two nested countdowns: the wave timer starts a wave and grants it a number of batches, and
    /// the creation timer spaces those batches out.
    /// </summary>
    private void ProcessDefense(float deltaTime)
    {
        GameManager m = manager!;
        MasterMissionDefenseSetting setting = MasterData.MissionDefenseSetting;
        if (MissionDefenseWave < setting.WaveCount)
        {
            // With no batches left and no enemy alive, the wait is cut to the minimum period. It
            // is only ever shortened, and the start delay before wave 1 can be cut too.
            if (MissionDefenseCreation == 0 && m.EnemyUnitCount == 0 && MissionDefenseWaveTime > setting.WavePeriodMin) MissionDefenseWaveTime = setting.WavePeriodMin;
            MissionDefenseWaveTime -= deltaTime;
            // Rounding up makes the value the seconds still to go: 4.2 left reads 5. Remembering
            // the last value sounds the timer once per second from 5 down to 1, not once per
            // frame.
            int second = (int)MathF.Ceiling(MissionDefenseWaveTime);
            if (second != MissionDefenseWaveTimeAlert && second is >= 1 and <= 5)
            {
                MissionDefenseWaveTimeAlert = second;
                Velkan.Game.Foundation.FoundationServices.Sound.Play(TimerSound);
            }

            if (MissionDefenseWaveTime <= 0f)
            {
                // Waves count from 1. Setting the batch count replaces whatever the previous wave
                // had left, and a creation time of 0 lets the first batch through further down in
                // this same call.
                MissionDefenseWave++;
                MissionDefenseWaveTime = setting.WavePeriod;
                MissionDefenseCreation = setting.CreationCount;
                MissionDefenseCreationTime = 0f;
                m.RefreshStageInformation();
            }
        }

        // Placed outside the wave test so that the last wave still delivers its batches after the
        // wave count is reached.
        if (MissionDefenseCreation < 1) return;
        MissionDefenseCreationTime -= deltaTime;
        if (MissionDefenseCreationTime > 0f) return;
        MissionDefenseCreation--;
        MissionDefenseCreationTime = setting.CreationPeriod;
        // The batch has already been counted off, so a stage without summon points still runs
        // through its waves and can shorten the wait.
        if (defenseSummons.Count == 0) return;
        int n = AtWave(MasterData.CopySummonCounts(setting), MissionDefenseWave);
        int e = AtWave(MasterData.CopySummonEliteCounts(setting), MissionDefenseWave);
        // Drawn once per batch, so its units share one enemy row, while the summon point is drawn
        // again for each unit.
        MasterEnemy? row = GetRandomUnitMaster();
        int level = MasterDefenseMission.IsAbsent ? 1 : MasterDefenseMission.UnitLevel;
        for (int i = 0; i < n; i++)
        {
            LocationInfo at = defenseSummons[m.Random.Range(0, defenseSummons.Count)];
            // The last e units of the batch are elite: with n = 5 and e = 2 they are i = 3 and i =
            // 4. If e reaches n, the whole batch is elite.
            CreateUnit(row, level, i >= n - e, GetPosition(at));
        }
    }

    /// <summary>A wave's entry of a per-wave list (the last entry past the end); an empty list reads 0.</summary>
    public static int AtWave(IReadOnlyList<int> values, int wave) => values.Count == 0 ? 0 : values[Math.Clamp(wave - 1, 0, values.Count - 1)];

    /// <summary>
    /// Brings the enemy count up to denSummon and charges the shortfall to the stage's total.
    /// Process calls it only while that total is above zero, so a last charge that takes it below
    /// zero ends den summoning as well.
    /// </summary>
    public void SummonDenUnits()
    {
        GameManager m = manager!;
        int count = m.EnemyUnitCount;
        if (count >= UnitLimitCount) return;
        int k = denSummon - count;
        DenTotalSummon -= k;
        if (k <= 0 || denLocations.Count == 0) return;
        float eliteChance = MasterData.GameSetting.EliteEnemyProbabilityInDen;
        for (int i = 0; i < k; i++)
        {
            LocationInfo den = denLocations[m.Random.Range(0, denLocations.Count)];
            MasterEnemy? row = RandomOf(den.summonUnitMasters);
            // The den must be elite before chance is rolled, so a plain den sends no elites and
            // uses no random draw.
            bool elite = den.isElite && m.Random.Value < eliteChance;
            CreateUnit(row, StageNumber, elite, GetPosition(den) + RandomDirection());
        }
    }

    /// <summary>
    /// One round over the surviving bases and towers in the order they were readied. The limit is
    /// tested again after each unit, so when it is reached the later buildings send nothing this
    /// round.
    /// </summary>
    public void SummonBaseUnits()
    {
        GameManager m = manager!;
        if (m.EnemyUnitCount >= UnitLimitCount) return;
        MasterGameSetting setting = MasterData.GameSetting;
        foreach ((GameBuilding building, LocationInfo info) in summonBuildings)
        {
            // A base sends 2 units, or 3 on a lucky roll. A tower sends 1, and only from region 6
            // on can a roll make it 2.
            int n = building.buildingType switch
            {
                MasterBuildingType.Base => m.Random.Value < setting.EnemyBaseTwoUnitSummon ? 3 : 2,
                MasterBuildingType.Tower => m.RegionNumber >= 6 && m.Random.Value < setting.EnemyTowerPlusUnitSummon ? 2 : 1,
                _ => 0,
            };
            for (int i = 0; i < n; i++)
            {
                bool elite = building.isElite && m.Random.Value < setting.EliteEnemyProbabilityInDen;
                CreateUnit(RandomOf(info.summonUnitMasters), StageNumber, elite, building.Position + RandomDirection());
                if (m.EnemyUnitCount >= UnitLimitCount) return;
            }
        }
    }

    /// <summary>
    /// Null for an empty list; the callers pass that on to CreateUnit as a missing row.
    /// </summary>
    private MasterEnemy? RandomOf(List<MasterEnemy> rows) => rows.Count == 0 ? null : rows[manager!.Random.Range(0, rows.Count)];

    /// <summary>
    /// A unit-length offset that spreads units around a building's centre. A vector too close to
    /// zero has no usable direction, so it is replaced by straight up instead of being normalized.
    /// </summary>
    private Vector2 RandomDirection()
    {
        Vector2 v = manager!.Random.InsideUnitCircle;
        return v.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(v);
    }

    /// <summary>A building died: destroyed bases and towers send their last units; the Defense base's loss is noted.</summary>
    public void OnDestroyBuilding(GameBuilding building)
    {
        GameManager? m = manager;
        if (m is null) return;
        MasterMissionContentsType kind = m.MissionContents;
        // Buildings send no last units in these missions, and leaving the summon list alone has no
        // effect there because Process returns before reading it.
        if (kind is MasterMissionContentsType.Defense or MasterMissionContentsType.Destruction)
        {
            if (ReferenceEquals(building, MissionDefenseBaseBuilding)) MissionDefenseBaseBuilding = null;
            return;
        }

        MasterGameSetting setting = MasterData.GameSetting;
        // A fixed number plus one more by chance. With a setting of 3, a tower sends 3 or 4; other
        // building types send none.
        int count = building.buildingType switch
        {
            MasterBuildingType.Tower => setting.EnemyTowerDestroyedSummon + (m.Random.Value < setting.EnemyTowerDestroyedSummonPlus ? 1 : 0),
            MasterBuildingType.Base => setting.EnemyBaseDestroyedSummon + (m.Random.Value < setting.EnemyBaseDestroyedSummonPlus ? 1 : 0),
            _ => 0,
        };
        // Done before the early return, so a destroyed building stops sending timed units in the
        // tutorial too. Matching is by reference because entries hold the building itself.
        summonBuildings.RemoveAll(s => ReferenceEquals(s.Building, building));
        if (count <= 0 || Tutorial.IsTutorial) return;
        MasterEnemy? row = GetRandomUnitMaster();
        for (int i = 0; i < count; i++)
        {
            bool elite = building.isElite && m.Random.Value < setting.EliteEnemyProbabilityInDen;
            CreateUnit(row, StageNumber, elite, building.Position + RandomDirection() * 0.4f);
        }
    }

    /// <summary>The stage's boss died: its army falls, a treasure chest is left and the kill is reported.</summary>
    public void OnDieBoss(GameEntity entity)
    {
        // Only the current boss counts. BossUnit is cleared below, so a second report of the same
        // death does nothing.
        if (manager is null || BossUnit is null || !ReferenceEquals(entity, BossUnit)) return;
        GameManager m = manager;
        foreach (GameEntity enemy in m.FindTargets(true, targetBuffer))
        {
            // The boss itself is skipped, since it is already dying and this loop must not kill it
            // again.
            if (enemy is GameUnit { IsValid: true, IsDead: false } unit && !ReferenceEquals(unit, entity)) unit.Die();
        }

        // Kept in a field because the clear routine removes the chest once the reward popup is
        // done.
        treasure = m.CreateTreasure(new System.Numerics.Vector3(entity.Position, 0f));
        BossUnit = null;
        if (UserData.Data is UserData data) GlobalLogger.Instance.EventBossKill(data, m.Difficulty, m.RegionNumber, StageNumber);
    }

    /// <summary>
    /// ReadyLocation skips walls on a BOSS stage, so there they appear only through this call and
    /// its bottom twin.
    /// </summary>
    public void OnCreateTopWall() => CreateWalls(LocationType.WALL_TOP);

    public void OnCreateBottomWall() => CreateWalls(LocationType.WALL_BOTTOM);

    private void CreateWalls(LocationType wallType)
    {
        foreach (LocationInfo info in readyLocations)
        {
            // Collected in the same list as walls built by Ready, which is how DestroyWall finds
            // them.
            if (info.type == wallType && CreateBuilding(info, MasterBuildingType.Neutral, isNeutral: true) is GameBuilding wall) walls.Add(wall);
        }
    }

    /// <summary>The intro brings the boss in: it is created at the pivot and follows it until the intro ends. A boss that cannot be created is logged.</summary>
    public void OnCreateBoss(Engine.Transform pivot)
    {
        if (manager is null) return;
        GameManager m = manager;
        foreach (LocationInfo info in readyLocations)
        {
            if (info.type != LocationType.BOSS) continue;
            List<string?> bosses = masterRegion.IsAbsent ? new List<string?>() : MasterData.CopyBossList(masterRegion);
            // An index past the end uses the last boss: index 5 in a list of 3 gives entry 2. An
            // empty list leaves the id null.
            string? id = bosses.Count == 0 ? null : bosses[Math.Min(m.BossIndex, bosses.Count - 1)];
            GameUnit? boss = m.CreateBossUnit(GetMasterData(id), StageNumber, new Vector2(pivot.Position.X, pivot.Position.Y));
            if (boss is null)
            {
                GlobalLogger.LogError(LogCategory.System, "[GameStage] The boss '" + (id ?? "(none)") + "' of stage " + GameObject.Name + " could not be created: no row or no template.");
                continue;
            }

            BossUnit = boss;
            // Parented without keeping its world position and then zeroed, so the boss sits
            // exactly on the pivot and moves with it. The start routine later detaches it.
            boss.Transform.SetParent(pivot, worldPositionStays: false);
            boss.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>The boss's entrance pushes the player's units and vehicle away from it. Without a boss nothing is pushed.</summary>
    public void KnockBack(float power)
    {
        if (manager is null || BossUnit is not { IsValid: true } boss) return;
        Vector2 from = boss.Position;
        foreach (GameEntity ally in manager.FindTargets(false, targetBuffer))
        {
            // Vehicles are handled separately below, and units of other types are not pushed.
            if (ally is not GameUnit { IsValid: true, UnitType: MasterUnitType.Normal } unit) continue;
            Vector2 d = unit.Position - from;
            float len = d.Length();
            // A unit standing on the boss has no direction to be pushed in, and dividing by this
            // length would spoil its repulsion.
            if (len < 1e-5f) continue;
            // Full power up to distance 2, then weaker: at distance 5 the divisor is 4, so a
            // quarter remains. It adds to any repulsion already present.
            unit.physicsRepulsion += d / len * power / MathF.Max(len - 1f, 1f);
            // Stays set until the start routine clears it for the player's units when the intro
            // ends.
            unit.isPhysicsRepulsionLimitOff = true;
        }

        if (manager.Player?.Vehicle is { IsValid: true } vehicle)
        {
            Vector2 d = vehicle.Position - from;
            float len = d.Length();
            // The vehicle receives a target position, not a force, at a quarter of the power:
            // power 8 at distance 3 moves the target by 8 * 0.25 / 2 = 1 unit.
            if (len > 1e-5f) vehicle.KnockBack(vehicle.Position + d / len * power * 0.25f / MathF.Max(len - 1f, 1f));
        }
    }
}
