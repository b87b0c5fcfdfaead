using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// The run of stages: built once at set-up (one frame a stage), readied one after the other, activated when
/// the vehicle passes a stage's active line and cleared by the rules of the battle kind.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Builds the whole run, one stage a frame: an opening stage, the numbered stages with connecting stages between them, a closing stage.</summary>
    public SafeRoutine CreateStages() => StartBattleRoutine(CreateStagesRoutine()) ?? new SafeRoutine(this, CreateStagesRoutine());

    private IEnumerator CreateStagesRoutine()
    {
        LogSystem("[Game] Create stages. Total stage prefabs : " + stageTemplates.Count);
        switch (MissionContents)
        {
            case MasterMissionContentsType.Defense:
                StageCount = 1;
                ReviveRemainCount = 0;
                if (stageTemplates.Count > 0) Build(stageTemplates[Random.Range(0, stageTemplates.Count)], 1, null, 0f);
                yield return null;
                break;
            case MasterMissionContentsType.Destruction:
                StageCount = MasterData.MissionDestructionSetting.StageCount + 1;
                ReviveRemainCount = 0;
                MissionDestructionTime = MasterData.MissionDestructionSetting.TimeLimit;
                yield return BuildRun();
                StageCount--;
                break;
            case MasterMissionContentsType.Exterminate:
                ReviveRemainCount = 0;
                yield return null;
                break;
            case MasterMissionContentsType.Delivery:
                StageCount = MasterData.MissionDeliverySetting.StageCount;
                ReviveRemainCount = 0;
                MissionDeliveryTime = MasterData.MissionDeliverySetting.TimeLimit;
                yield return BuildRun();
                break;
            default:
                yield return BuildRun();
                break;
        }

        LogSystem("[Game] Stages created.");
    }

    private IEnumerator BuildRun()
    {
        var byType = new Dictionary<GameStage.StageType, List<GameStage>>();
        var fixedByNumber = new Dictionary<int, GameStage>();
        var free = new List<GameStage>();
        foreach (GameStage t in stageTemplates)
        {
            if (!byType.TryGetValue(t.Type, out List<GameStage>? list)) byType[t.Type] = list = new List<GameStage>();
            list.Add(t);
            if (t.Type is not (GameStage.StageType.NORMAL or GameStage.StageType.BOSS)) continue;
            if (t.number == 0) free.Add(t);
            else if (t.number >= 1 && t.number <= StageCount) fixedByNumber.TryAdd(t.number, t);
            else GlobalLogger.LogError(LogCategory.System, "[GameManager] Invalid stage number(" + t.number + "). Total stage count : " + StageCount);
        }

        float y = 0f;
        if (Pick(byType, GameStage.StageType.FRONT) is GameStage front)
        {
            y = Build(front, 0, "00_" + front.GameObject.Name, y);
            yield return null;
        }

        // Free templates come out of a bag, so none repeats before every one of them was used.
        var bag = new List<GameStage>();
        for (int n = 1; n <= StageCount; n++)
        {
            if (bag.Count == 0) bag.AddRange(free);
            GameStage? template = fixedByNumber.TryGetValue(n, out GameStage? f) ? f : TakeFrom(bag);
            if (template is null) break;
            y = Build(template, n, n.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "_" + template.GameObject.Name, y);
            if (n < StageCount && template.number != StageCount && Pick(byType, GameStage.StageType.LINK) is GameStage link)
                y = Build(link, 0, n.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "_" + link.GameObject.Name, y);
            yield return null;
        }

        if (Pick(byType, GameStage.StageType.END) is GameStage end) Build(end, 0, StageCount.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "_" + end.GameObject.Name, y);
    }

    private GameStage? TakeFrom(List<GameStage> bag)
    {
        if (bag.Count == 0) return null;
        int at = Random.Range(0, bag.Count);
        GameStage taken = bag[at];
        bag.RemoveAt(at);
        return taken;
    }

    private GameStage? Pick(Dictionary<GameStage.StageType, List<GameStage>> byType, GameStage.StageType type) =>
        byType.TryGetValue(type, out List<GameStage>? list) && list.Count > 0 ? list[Random.Range(0, list.Count)] : null;

    private float Build(GameStage template, int number, string? name, float y)
    {
        GameStage stage = EngineObject.Instantiate(template, stageRoot);
        stage.GameObject.Name = name ?? template.GameObject.Name;
        stage.Transform.Position = new Vector3(0f, y, 0f);
        stage.StageNumber = template.IsNumbered ? number : 0;
        stage.Initialize(this);
        stage.GameObject.SetActive(false);
        AllStages.Add(stage);
        return y + stage.height;
    }

    /// <summary>Makes the next stage of the run current.</summary>
    public void ReadyNextStage()
    {
        LogSystem("[Game] Ready next stage.");
        if (stageIndex >= AllStages.Count)
        {
            GlobalLogger.LogError(LogCategory.System, "[GameManager] No more stage! Current stage index : " + stageIndex);
            return;
        }

        GameStage? stage = AllStages[stageIndex++];
        if (stage is null) return;
        Stage = stage;
        stage.GameObject.SetActive(true);
        stage.Ready();
        for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null; node = node.Next)
        {
            if (node.Value is GameUnit { IsValid: true, IsEnemy: true } unit) unit.RecalculateProperty();
        }

        bool adventure = MissionContents == MasterMissionContentsType.None;
        if (adventure)
        {
            if (stage.IsNumbered) Exp += StageExpOf(stage);
            StageTimeLimit = stage.Type == GameStage.StageType.NORMAL ? MasterData.GameSetting.StageTimeLimit : 0f;
        }

        Rect bounds = stage.Bounds;
        float bottom = PlayRange == Rect.Zero ? bounds.YMin : PlayRange.YMin;
        PlayRange = Rect.MinMax(bounds.XMin, bottom, bounds.XMax, bounds.YMax);
        bool boss = stage.Type == GameStage.StageType.BOSS;
        CameraRange = adventure
            ? Rect.MinMax(PlayRange.XMin, PlayRange.YMin - (boss ? 3f : 0f), PlayRange.XMax, PlayRange.YMax + (boss ? 2f : 3f))
            : PlayRange;
        if (stageIndex < AllStages.Count && AllStages[stageIndex] is GameStage next) next.GameObject.SetActive(true);
        foreach (GameSystem system in systems) system.OnReadyStage();
        if (stage.StageNumber == 1 && MissionContents == MasterMissionContentsType.Delivery) ReadyCargo();
        if (stage.StageNumber == 1 && adventure) initialStageDelay = MasterData.GameSetting.InitialStageDelay;
        IsStageActive = true;
        LogSystem("[Game] Stage ready. Stage : " + stage.GameObject.Name);
    }

    /// <summary>The experience a numbered stage credits when it is readied; the first tutorial battles credit a little while the player is new.</summary>
    private int StageExpOf(GameStage stage)
    {
        if (Tutorial.IsTutorial)
        {
            int stored = UserData.Data?.Exp ?? 0;
            int level = UserData.Data?.Level ?? 1;
            int cap = Tutorial.TutorialGameId switch
            {
                "first" => 9,
                "second" => 29,
                _ => -1,
            };
            return level <= 1 && cap >= 0 && stored + Exp <= cap ? 10 : 0;
        }

        if (MasterRegion.IsAbsent) return 0;
        return MasterRegion.StageExp + (stage.StageNumber >= 11 ? MasterRegion.StageExpPlus : 0);
    }

    private void ReadyCargo()
    {
        if (Player?.Vehicle is not GameVehicle vehicle || MissionDeliveryCargo is not null) return;
        var cargo = new GameObject("ingame_cargo").AddComponent<GameCargo>();
        cargo.Transform.SetParent(vehicleRoot, false);
        cargo.Initialize(this);
        cargo.Configure(Player, null);
        cargo.hpMax = cargo.hp = vehicle.HpMax * MasterData.MissionDeliverySetting.CargoHpRatio;
        cargo.Position = vehicle.Position - new Vector2(0f, 1.5f);
        GameStage? last = null;
        foreach (GameStage? s in AllStages)
        {
            if (s is not null && s.StageNumber == StageCount) last = s;
        }

        cargo.goalY = last is null ? float.MaxValue : last.Bottom + last.clearLine;
        MissionDeliveryCargo = cargo;
        cargo.Activate();
    }

    /// <summary>The vehicle passed the current stage's active line: the stage starts once its start routine has run.</summary>
    public void OnStageActivated()
    {
        IsStageActive = false;
        LogSystem("[Game] Stage activated. Stage : " + Stage?.GameObject.Name);
        if (Stage is GameStage stage) RaisePlayRange(stage);
        StartBattleRoutine(StageActivatedRoutine());
    }

    /// <summary>The road behind the vehicle closes: the play range's bottom rises to the stage, and units left below it are brought up.</summary>
    private void RaisePlayRange(GameStage stage)
    {
        float b = PlayRange.YMin;
        if (stage.Type is GameStage.StageType.NORMAL or GameStage.StageType.SHOP or GameStage.StageType.BLESS)
        {
            foreach (GameStage? s in AllStages)
            {
                if (s is null || s.StageNumber <= 0 || s.StageNumber != stage.StageNumber - 1) continue;
                b = stage.Bottom;
                break;
            }
        }
        else if (stage.Type == GameStage.StageType.BOSS) b = stage.Bottom;

        float line = stage.Type is GameStage.StageType.FRONT or GameStage.StageType.LINK or GameStage.StageType.END ? b : b + 1f;
        PlayRange = Rect.MinMax(PlayRange.XMin, b, PlayRange.XMax, PlayRange.YMax);
        if (Player?.Vehicle is GameVehicle vehicle)
        {
            float lift = line + vehicle.Radius;
            if (vehicle.Position.Y < line) vehicle.Position = new Vector2(vehicle.Position.X, lift);
            for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null; node = node.Next)
            {
                if (node.Value is GameUnit { IsValid: true } unit && unit.Position.Y < line) unit.Position = new Vector2(unit.Position.X, lift);
            }
        }

        bool adventure = MissionContents == MasterMissionContentsType.None;
        if (!adventure)
        {
            CameraRange = PlayRange;
            return;
        }

        bool boss = stage.Type == GameStage.StageType.BOSS;
        float cameraBottom = b - (boss ? 3f : 0f) - (StageNumber >= 2 ? 2f : 0f);
        CameraRange = Rect.MinMax(PlayRange.XMin, cameraBottom, PlayRange.XMax, PlayRange.YMax + (boss ? 2f : 3f));
    }

    private IEnumerator StageActivatedRoutine()
    {
        yield return null;
        foreach (GameSystem system in systems) system.OnStartStage();
        IsStageActive = true;
    }

    /// <summary>Clears the current stage; after the last numbered stage the result opens as a clear.</summary>
    public void OnStageClear()
    {
        if (IsFinished || Stage is null) return;
        GameStage stage = Stage;
        IsStageActive = false;
        LogSystem("[Game] Stage cleared. Stage : " + stage.GameObject.Name);
        StageToolDropCount = 0;
        if (MissionContents == MasterMissionContentsType.None && !Tutorial.IsTutorial && UserData.Data is UserData data
            && data.GetRegionClearStage(Difficulty, RegionNumber) < StageNumber)
        {
            data.SetRegionClearStage(Difficulty, RegionNumber, StageNumber);
            UserData.Save();
        }

        StartBattleRoutine(StageClearRoutine(stage));
    }

    private IEnumerator StageClearRoutine(GameStage stage)
    {
        yield return null;
        if (IsFinished) yield break;
        if (stage.IsNumbered) StageNumber++;
        foreach (GameSystem system in systems) system.OnClearStage();
        if (StageNumber > StageCount)
        {
            LogSystem("[Game] All stages cleared.");
            EndReason = "clear";
            OpenResultPopup(true);
            yield break;
        }

        ReadyNextStage();
        IsStageActive = true;
    }
}
