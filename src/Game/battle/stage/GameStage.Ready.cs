/*
 * Turns a positioned, initialized stage into a playable one by building its contents from the
 * marked locations. Ready resets the run state, applies the mission's rules to copies of the
 * locations, resolves the enemy rows, then passes each location to ReadyLocation, which creates a
 * building or files the location for later use. That order matters, because elite marks, type
 * changes and unit rows are read while the buildings are created. SetMissionDefenseBase and
 * SetMissionDefenseEquipments use locations filed by Ready, so they must come after it.
 */
using System.Numerics;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>Readying a stage when it becomes current: unlocks and elites, then every location's contents, the start point and the heal statue.</summary>
public partial class GameStage
{
    /// <summary>Creates the stage's contents. Works on a copy of the template's locations, so the cached template never changes.</summary>
    public void Ready()
    {
        if (manager is null) return;
        GameManager m = manager;
        readyLocations = new List<LocationInfo>(locationInfos.Count);
        foreach (LocationInfo info in locationInfos) readyLocations.Add(info.Copy());
        // Without a region row the limit is 0, and both den and base summoning then return at
        // once.
        UnitLimitCount = masterRegion.IsAbsent ? 0 : masterRegion.UnitLimit;
        IsRemainUnitToSummon = false;
        DenTotalSummon = 0;
        denSummon = 0;
        baseTime = 0f;
        BossUnit = null;
        shopOpened = blessOpened = false;
        isStartAnimationEnd = false;
        denLocations.Clear();
        summonBuildings.Clear();
        defenseSlots.Clear();
        defenseSummons.Clear();
        defenseBaseLocation = null;
        // A new list per call when the region is absent; otherwise a copy is requested, because
        // the default case below removes ids from it.
        List<string?> unitIds = masterRegion.IsAbsent ? new List<string?>() : MasterData.CopyUnitList(masterRegion);
        MasterGameSetting setting = MasterData.GameSetting;
        // In the tutorial no mission row is loaded, no building is marked elite here and the
        // region's unit list stays complete.
        if (!Tutorial.IsTutorial)
        {
            switch (m.MissionContents)
            {
                case MasterMissionContentsType.Defense:
                    // When no row is found the default value is kept; ProcessDefense checks
                    // IsAbsent and falls back to level 1.
                    MasterDefenseMission = MasterData.GetDefenseMission(m.MissionLevel) ?? default;
                    MissionDefenseWave = 0;
                    MissionDefenseWaveTime = MasterData.MissionDefenseSetting.StartDelay;
                    MissionDefenseWaveTimeAlert = 0;
                    MissionDefenseCreation = 0;
                    MissionDefenseCreationTime = 0f;
                    break;
                case MasterMissionContentsType.Destruction:
                    MasterDestructionMission = MasterData.GetDestructionMission(m.MissionLevel) ?? default;
                    break;
                case MasterMissionContentsType.Exterminate:
                    break;
                case MasterMissionContentsType.Delivery:
                    MasterDeliveryMission = MasterData.GetDeliveryMission(m.MissionLevel) ?? default;
                    // Dens become bases before anything is created, so a Delivery stage gets timed
                    // building summons and no den total. Both types are 2 cells wide, so the
                    // positions do not shift.
                    foreach (LocationInfo info in readyLocations)
                    {
                        if (info.type == LocationType.DEN) info.type = LocationType.BASE;
                    }

                    // With counts 1, 2 and 4, stage 2 marks 2 buildings, stage 7 marks 4 and stage
                    // 0 marks none.
                    int elites = EliteBuildingCountOf(MasterData.CopyEliteBuildingCount(MasterData.MissionDeliverySetting), StageNumber);
                    for (int i = 0; i < elites; i++) MarkEliteBuilding();
                    break;
                default:
                    // Enemies unlocked at a later stage are dropped: a row with Stage 5 is missing
                    // on stage 3. Ids without a row pass here and fall out when the rows are
                    // resolved below.
                    unitIds.RemoveAll(id => GetMasterData(id) is MasterEnemy row && row.Stage > StageNumber);
                    List<int> bless = MasterData.CopyBlessStageNumbers(setting);
                    // In region 1, stages before the first blessing stage lose one base, which
                    // makes the opening lighter.
                    if (m.RegionNumber == 1 && bless.Count > 0 && StageNumber < bless[0]) RemoveRandomBase();
                    bool hell = m.Difficulty == MasterDifficultyType.Hell;
                    // Hell has its own first stage for elites but shares this chance. Below that
                    // stage no random draw is made.
                    if (StageNumber >= (hell ? setting.EliteEnemyStageMinHell : setting.EliteEnemyStageMin) && m.Random.Value < setting.EliteEnemyBuildingProbability) MarkEliteBuilding();
                    // A separate roll, so a late Hell stage can end up with two elite buildings,
                    // one, or none.
                    if (hell && StageNumber >= setting.EliteEnemyStagePlusHell && m.Random.Value < setting.EliteEnemyBuildingProbabilityHell) MarkEliteBuilding();
                    break;
            }
        }

        // Must be filled before the locations are readied, because SetUnits draws each building's
        // enemy from this list.
        unitMasters.Clear();
        foreach (string? id in unitIds)
        {
            if (GetMasterData(id) is MasterEnemy row) unitMasters.Add(row);
        }

        var starts = new List<Vector2>();
        foreach (LocationInfo info in readyLocations) ReadyLocation(info, starts);
        // The start points are gathered from all locations first, so each has a chance. With none
        // marked, no player is created here.
        if (starts.Count > 0) m.CreateRealPlayer(starts[m.Random.Range(0, starts.Count)]);
        // Only the link stage directly before a boss gets the statue, at half its height: with
        // YMin 0 and a height of 20 it stands 10 above the bottom.
        if (type == StageType.LINK && m.GetNextStage(this) is { Type: StageType.BOSS })
        {
            m.CreateHealStatue(GameManager.HealStatueId, new Vector2(Transform.Position.X, Bottom + LocalBounds.YMin + LocalBounds.Height * 0.5f));
        }

        // Initialize hid the tilemaps; they show only once the contents exist.
        SetRenderer(true);
        // The first tutorial stops Process right after the line check, so the stage activates but
        // sends no units and opens no popups.
        isSummonDisabled = Tutorial.IsTutorial && Tutorial.TutorialGameId == "first";
    }

    /// <summary>
    /// The elite building count of a Delivery stage: the list entry of the stage's number (the last entry past
    /// the end). The unnumbered FRONT, LINK and END stages (number 0) and an empty list mark none.
    /// </summary>
    public static int EliteBuildingCountOf(IReadOnlyList<int> counts, int stageNumber) =>
        stageNumber < 1 || counts.Count == 0 ? 0 : counts[Math.Min(stageNumber - 1, counts.Count - 1)];

    /// <summary>
    /// Removes the location itself, so no building is created for it. The indices are collected
    /// first so each base is equally likely, and a stage without bases is left as it is.
    /// </summary>
    private void RemoveRandomBase()
    {
        var bases = new List<int>();
        for (int i = 0; i < readyLocations.Count; i++)
        {
            if (readyLocations[i].type == LocationType.BASE) bases.Add(i);
        }

        if (bases.Count > 0) readyLocations.RemoveAt(bases[manager!.Random.Range(0, bases.Count)]);
    }

    /// <summary>
    /// Picks only among dens, bases and towers that are not elite yet, so repeated calls mark
    /// different ones. When none is left the call does nothing: 5 calls on 3 buildings mark 3.
    /// </summary>
    private void MarkEliteBuilding()
    {
        var candidates = new List<LocationInfo>();
        foreach (LocationInfo info in readyLocations)
        {
            if (!info.isElite && info.type is LocationType.DEN or LocationType.BASE or LocationType.ARCHER_TOWER or LocationType.CANNON_TOWER or LocationType.THROW_TOWER) candidates.Add(info);
        }

        if (candidates.Count > 0) candidates[manager!.Random.Range(0, candidates.Count)].isElite = true;
    }

    private void ReadyLocation(LocationInfo info, List<Vector2> starts)
    {
        GameManager m = manager!;
        MasterGameSetting setting = MasterData.GameSetting;
        switch (info.type)
        {
            case LocationType.DEN:
                // Set before the first Process pass, so the stage counts as having units to come
                // even before it is activated.
                IsRemainUnitToSummon = true;
                SetUnits(info);
                // The total belongs to the stage, not to each den: only the first den sets it, and
                // further dens share it.
                if (denLocations.Count == 0 && DenTotalSummon == 0) DenTotalSummon = setting.EnemyDenTotalSummon;
                if (CreateBuilding(info, MasterBuildingType.Den, isNeutral: true) is not null) denLocations.Add(info);
                // The number of enemies to keep alive grows with each den location: at a setting
                // of 3, two dens aim for 6.
                denSummon += setting.EnemyDenSummon;
                break;
            case LocationType.BASE:
                SetUnits(info);
                // Stored as a pair because SummonBaseUnits takes the position and elite flag from
                // the building and the enemy row from the location.
                if (CreateBuilding(info, MasterBuildingType.Base, isNeutral: false) is GameBuilding b) summonBuildings.Add((b, info));
                break;
            // The three kinds differ in the building id found for their type; all are created and
            // summon as Tower.
            case LocationType.ARCHER_TOWER or LocationType.CANNON_TOWER or LocationType.THROW_TOWER:
                SetUnits(info);
                if (CreateBuilding(info, MasterBuildingType.Tower, isNeutral: false) is GameBuilding t) summonBuildings.Add((t, info));
                break;
            case LocationType.SHOP:
                ShopBuilding = CreateBuilding(info, MasterBuildingType.Neutral, isNeutral: true);
                break;
            case LocationType.BLESS:
                BlessBuilding = CreateBuilding(info, MasterBuildingType.Neutral, isNeutral: true);
                break;
            case LocationType.WALL_TOP or LocationType.WALL_BOTTOM:
                // A boss stage leaves its walls to the intro, which raises them through
                // OnCreateTopWall and OnCreateBottomWall.
                if (type != StageType.BOSS && CreateBuilding(info, MasterBuildingType.Neutral, isNeutral: true) is GameBuilding wall) walls.Add(wall);
                break;
            case LocationType.STARTING_POINT:
                starts.Add(GetPosition(info));
                break;
            case LocationType.MISSION_DEFENSE_BASE:
                // Only noted here; SetMissionDefenseBase needs the vehicle's health to build it.
                // If several are marked, the last one wins.
                defenseBaseLocation = info;
                break;
            case LocationType.MISSION_DEFENSE_SLOT:
                defenseSlots.Add(info);
                break;
            case LocationType.MISSION_DEFENSE_SUMMON:
                defenseSummons.Add(info);
                break;
            case LocationType.MISSION_DESTRUCTION_TOWER:
                float r = m.Random.Value;
                // Region 6 splits 40, 30 and 30 percent between archer, cannon and throw towers;
                // elsewhere it is 60 archer to 40 cannon, with no throw towers. A draw of 0.5
                // gives a cannon in region 6 and an archer in any other.
                LocationType kind = m.RegionNumber == 6
                    ? r < 0.4f ? LocationType.ARCHER_TOWER : r < 0.7f ? LocationType.CANNON_TOWER : LocationType.THROW_TOWER
                    : r < 0.6f ? LocationType.ARCHER_TOWER : LocationType.CANNON_TOWER;
                // Rises by one per stage: a building level of 10 gives 12 on stage 3.
                int level = (MasterDestructionMission.IsAbsent ? 1 : MasterDestructionMission.BuildingLevel) + StageNumber - 1;
                buildingIds.TryGetValue(kind, out string? id);
                // Not added to summonBuildings, so these towers send no timed units.
                m.CreateEnemyBuilding(GetMasterData(id), MasterBuildingType.Tower, level, info.isElite, GetPosition(info));
                break;
        }
    }

    /// <summary>
    /// Fixes a single enemy row per location, so a den, base or tower sends the same kind
    /// throughout the stage. With no rows available the list stays empty and RandomOf returns null.
    /// </summary>
    private void SetUnits(LocationInfo info)
    {
        info.summonUnitMasters.Clear();
        if (GetRandomUnitMaster() is MasterEnemy row) info.summonUnitMasters.Add(row);
    }

    /// <summary>The building of a location's type at its centre: neutral ones from their template id, others from the enemy row of the layout.</summary>
    public GameBuilding? CreateBuilding(LocationInfo info, MasterBuildingType buildingType, bool isNeutral)
    {
        // Null when the region's layout has no id for the type; callers then keep the location out
        // of their lists.
        if (manager is null || !buildingIds.TryGetValue(info.type, out string? id)) return null;
        Vector2 at = GetPosition(info);
        // The neutral path ignores the building type and the elite flag. A den is neutral, so its
        // elite mark acts only through the location when units are summoned.
        return isNeutral
            ? manager.CreateNeutralBuilding(id, StageNumber, at)
            : manager.CreateEnemyBuilding(GetMasterData(id), buildingType, StageNumber, info.isElite, at);
    }

    /// <summary>
    /// A missing row is passed on unchecked, and without a manager the result is null.
    /// </summary>
    public GameUnit? CreateUnit(MasterEnemy? master, int level, bool isElite, Vector2 position) => manager?.CreateWolfUnit(master, level, isElite, position);

    /// <summary>The Defense base: an allied building as strong as the vehicle, at the base location.</summary>
    public void SetMissionDefenseBase(GameVehicle vehicle)
    {
        // Does nothing unless Ready found a base location.
        if (manager is null || defenseBaseLocation is null) return;
        MissionDefenseBaseBuilding = manager.CreateAllyBuilding(DefenseBaseId, vehicle.HpMax, MasterBuildingType.None, GetPosition(defenseBaseLocation));
    }

    /// <summary>Fills the turret slots in random order with the player's equipment other than the team's own.</summary>
    public void SetMissionDefenseEquipments(GameVehicle vehicle, IReadOnlyList<UserData.EquipmentInfo> exceptionList)
    {
        if (manager is null || UserData.Data is not UserData data) return;
        var owned = new List<UserData.EquipmentInfo>();
        foreach (UserData.EquipmentInfo item in data.EquipmentInfos)
        {
            bool excepted = false;
            // Compared by id, so owning several pieces with an excluded id leaves all of them out.
            foreach (UserData.EquipmentInfo e in exceptionList) excepted |= e.id == item.id;
            if (!excepted) owned.Add(item);
        }

        // A copy, because slots are removed as they are filled while defenseSlots keeps the full
        // set.
        var slots = new List<LocationInfo>(defenseSlots);
        while (slots.Count > 0)
        {
            int at = manager.Random.Range(0, slots.Count);
            Vector2 position = GetPosition(slots[at]);
            slots.RemoveAt(at);
            manager.CreateTurret(position);
            // Every slot gets a turret, but equipment only while some is left: 4 slots and 3
            // pieces leave one bare turret.
            if (owned.Count == 0) continue;
            int pick = manager.Random.Range(0, owned.Count);
            UserData.EquipmentInfo item = owned[pick];
            // Taken out after the pick so no piece is mounted twice.
            owned.RemoveAt(pick);
            manager.CreateEquipment(vehicle, position, MasterData.FindEquipment(item.id, item.rk), item.lv);
        }
    }
}
