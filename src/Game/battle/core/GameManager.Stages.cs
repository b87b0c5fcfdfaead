/*
 * Builds the battle's stages as a stack along the y axis and then moves play up through it.
 * CreateStagesRoutine chooses a run for the mission kind, and Build places each instance on top of
 * the one before. In play, ReadyNextStage makes a stage current, OnStageActivated closes the road
 * behind it, and OnStageClear leads through StageClearRoutine to the next stage or the result.
 * stageIndex is the place in AllStages, links included, while StageNumber counts numbered stages
 * only and decides when the run is cleared. Destroyed stages leave null entries in AllStages, so
 * code that walks the list must skip them.
 */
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

    /// <summary>Numbered stages the run was built with; fewer than <see cref="StageCount"/> is a short run that cannot be played.</summary>
    public int BuiltStageCount { get; private set; }

    /// <summary>The numbered stages the run should hold, as the builder was asked for them.</summary>
    public int PlannedStageCount { get; private set; }

    /// <summary>The run holds fewer numbered stages than it must clear (the templates ran out).</summary>
    public bool IsRunShort => BuiltStageCount < PlannedStageCount;

    private IEnumerator CreateStagesRoutine()
    {
        LogSystem("[Game] Create stages. Total stage prefabs : " + stageTemplates.Count);
        // Build only adds to this count, so it has to start from 0 for the short-run check in
        // SetupRoutine to hold.
        BuiltStageCount = 0;
        switch (MissionContents)
        {
            case MasterMissionContentsType.Defense:
                StageCount = PlannedStageCount = 1;
                ReviveRemainCount = 0;
                // With no template the count stays 0 against a plan of 1, so the run is short and
                // SetupRoutine calls the battle off.
                if (stageTemplates.Count > 0) Build(stageTemplates[Random.Range(0, stageTemplates.Count)], 1, null, 0f);
                else GlobalLogger.LogError(LogCategory.System, "[GameManager] No Defense stage in the region's folder.");
                yield return null;
                break;
            case MasterMissionContentsType.Destruction:
                StageCount = MasterData.MissionDestructionSetting.StageCount + 1;
                ReviveRemainCount = 0;
                MissionDestructionTime = MasterData.MissionDestructionSetting.TimeLimit;
                PlannedStageCount = StageCount;
                yield return BuildRun(disableSubStages: true);
                // One more stage is built than has to be cleared. With a setting of 5, six are
                // planned and built, then StageCount drops to 5, so the fifth clear ends the
                // battle. It must wait for BuildRun, which lays out StageCount stages;
                // PlannedStageCount stays at 6.
                StageCount--;
                break;
            case MasterMissionContentsType.Exterminate:
                // No stages are built for this kind; a plan of 0 keeps it from counting as a short
                // run.
                PlannedStageCount = 0;
                ReviveRemainCount = 0;
                yield return null;
                break;
            case MasterMissionContentsType.Delivery:
                StageCount = MasterData.MissionDeliverySetting.StageCount;
                ReviveRemainCount = 0;
                MissionDeliveryTime = MasterData.MissionDeliverySetting.TimeLimit;
                PlannedStageCount = StageCount;
                yield return BuildDeliveryRun();
                break;
            default:
                PlannedStageCount = StageCount;
                yield return BuildRun();
                break;
        }

        LogSystem("[Game] Stages created.");
    }

    private IEnumerator BuildRun(bool disableSubStages = false)
    {
        // Slot i holds the template for stage i + 1. An empty slot is skipped without shifting the
        // later numbers, and the missing stage then shows up in BuiltStageCount. The problems are
        // only logged here; the short-run check decides whether play can start.
        GameStage?[] slots = StageRunPlan.Plan(stageTemplates, StageCount, disableSubStages, Random, ShopRule(disableSubStages), out List<string> problems, out GameStage? front, out GameStage? end, out List<GameStage> links);
        foreach (string problem in problems) GlobalLogger.LogError(LogCategory.System, problem);
        float y = 0f;
        if (front is not null)
        {
            y = Build(front, 0, "00_" + front.GameObject.Name, y);
            yield return null;
        }

        for (int i = 0; i < slots.Length; i++)
        {
            int n = i + 1;
            if (slots[i] is not GameStage template) continue;
            y = Build(template, n, StageRunPlan.NameOf(n, template), y);
            // A link goes between numbered stages, never after the last slot or after a template
            // whose number equals StageCount. A full run of three gets at most two links, and the
            // same link may be drawn twice.
            if (links.Count > 0 && n < StageCount && template.number != StageCount)
            {
                GameStage link = links[Random.Range(0, links.Count)];
                y = Build(link, 0, StageRunPlan.NameOf(n, link), y);
            }

            yield return null;
        }

        if (end is not null)
        {
            Build(end, 0, StageRunPlan.NameOf(StageCount, end), y);
            yield return null;
        }
    }

    /// <summary>The shop draw of an adventure run outside the tutorial, while something is left to draw; none otherwise.</summary>
    private StageRunPlan.ShopPity? ShopRule(bool disableSubStages)
    {
        // Without save data there is no counter to read or write, so no shop rule is made either.
        if (disableSubStages || Tutorial.IsTutorial || MissionContents != MasterMissionContentsType.None || UserData.Data is not UserData data) return null;
        bool drawable = data.GetGachaAvailableList(MasterRewardType.NormalUnit).Count > 0 || data.GetGachaAvailableList(MasterRewardType.Equipment).Count > 0
            || data.GetGachaAvailableList(MasterRewardType.Artifact).Count > 0;
        if (!drawable) return null;
        // The last callback keeps the saved counter in step: a reset clears it, anything else adds
        // one, and both are saved at once.
        return new StageRunPlan.ShopPity(data.noShopStageCount, placed => LogSystem("[Game] Shop created in Stage " + placed + "."), reset =>
        {
            if (reset) data.ClearNoShopStageCount();
            else data.AddNoShopStageCount();
            UserData.Save();
        });
    }

    /// <summary>Delivery: the run without sub-stages, then a rail on every FRONT, LINK and NORMAL stage, each entering where the one below leaves.</summary>
    private IEnumerator BuildDeliveryRun()
    {
        yield return BuildRun(disableSubStages: true);
        var rails = new List<GameRail>();
        foreach (GameRail rail in Resources.LoadAll<GameRail>(ResourceIds.DeliveryRails) ?? Array.Empty<GameRail>()) rails.Add(rail);
        // The cargo must exist before the loop, which sets its start position and hands it the
        // rails.
        ReadyCargoObject();
        bool exitLeft = false;
        foreach (GameStage? stage in AllStages)
        {
            if (stage is null) continue;
            GameRail.RailType? kind = stage.Type switch
            {
                GameStage.StageType.FRONT => GameRail.RailType.FRONT,
                GameStage.StageType.LINK => GameRail.RailType.LINK,
                GameStage.StageType.NORMAL => GameRail.RailType.NORMAL,
                _ => null,
            };
            GameRail? placed = null;
            if (kind is GameRail.RailType k)
            {
                // A FRONT rail has none below it, so its entry side is left open with null. Others
                // must enter where the last placed rail left: after one with IsExitLeft true, a
                // rail entering on the left is wanted. Stages without a rail leave exitLeft as it
                // was.
                GameRail? template = StageRunPlan.PickRail(rails, k, k == GameRail.RailType.FRONT ? null : exitLeft, Random);
                if (template is null)
                {
                    GlobalLogger.LogError(LogCategory.System, "[GameManager] No " + k + " rail enters on the " + (exitLeft ? "left" : "right") + " for stage " + stage.GameObject.Name + "; the rails stop here.");
                    // The stages above get no SetRail or AddRail call, but the battle itself is
                    // not called off.
                    break;
                }

                placed = EngineObject.Instantiate(template, stage.Transform);
                placed.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                placed.Initialize(this);
                exitLeft = placed.IsExitLeft;
                if (k == GameRail.RailType.FRONT && MissionDeliveryCargo is GameCargo c) c.Position = placed.StartPosition;
            }

            stage.SetRail(placed);
            MissionDeliveryCargo?.AddRail(placed);
        }
    }

    /// <summary>
    /// Puts one instance at height y and returns where the next one starts: y 20 with a Height of
    /// 15 returns 35. Height is read after Initialize, so keep that order. Unnumbered templates get
    /// StageNumber 0 whatever number is passed. The instance stays inactive until ReadyNextStage
    /// shows it.
    /// </summary>
    private float Build(GameStage template, int number, string? name, float y)
    {
        GameStage stage = EngineObject.Instantiate(template, stageRoot);
        stage.GameObject.Name = name ?? template.GameObject.Name;
        stage.Transform.Position = new Vector3(0f, y, 0f);
        stage.StageNumber = template.IsNumbered ? number : 0;
        if (template.IsNumbered) BuiltStageCount++;
        stage.Initialize(this);
        stage.GameObject.SetActive(false);
        AllStages.Add(stage);
        return y + stage.Height;
    }

    /// <summary>The entry after the stage in the run, or none when the stage is absent or last.</summary>
    public GameStage? GetNextStage(GameStage? stage)
    {
        // IndexOf gives -1 for a stage that is not in the list, so it ends up as "none", like
        // null.
        int at = stage is null ? -1 : AllStages.IndexOf(stage);
        return at < 0 || at + 1 >= AllStages.Count ? null : AllStages[at + 1];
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

        // The index moves on even when the entry is null; in that case the current stage stays as
        // it was.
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
        // The range grows upward and keeps its bottom: stages at 0 to 20 and 20 to 40 give 0 to
        // 20, then 0 to 40. Only RaisePlayRange lifts the bottom.
        float bottom = PlayRange == Rect.Zero ? bounds.YMin : PlayRange.YMin;
        PlayRange = Rect.MinMax(bounds.XMin, bottom, bounds.XMax, bounds.YMax);
        bool boss = stage.Type == GameStage.StageType.BOSS;
        // For a play range of 0 to 40 an adventure's camera gets 0 to 43, or -3 to 42 on a boss
        // stage; missions use the play range itself.
        CameraRange = adventure
            ? Rect.MinMax(PlayRange.XMin, PlayRange.YMin - (boss ? 3f : 0f), PlayRange.XMax, PlayRange.YMax + (boss ? 2f : 3f))
            : PlayRange;
        // The stage above is drawn before it is reached: the camera looks past the current stage's top.
        if (stageIndex < AllStages.Count && AllStages[stageIndex] is GameStage next)
        {
            next.GameObject.SetActive(true);
            next.SetRenderer(true);
        }

        // Called once both ranges are set, so systems can read the new stage's limits here.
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
            // Highest stored plus battle experience at which a stage still credits 10. In "first",
            // a total of 0 earns 10, and the next stage finds 10, above 9, and earns nothing.
            // Other battles get -1, which never credits.
            int cap = Tutorial.TutorialGameId switch
            {
                "first" => 9,
                "second" => 29,
                _ => -1,
            };
            return level <= 1 && cap >= 0 && stored + Exp <= cap ? 10 : 0;
        }

        if (MasterRegion.IsAbsent) return 0;
        // Stage 10 credits StageExp alone, stage 11 and up add StageExpPlus.
        return MasterRegion.StageExp + (stage.StageNumber >= 11 ? MasterRegion.StageExpPlus : 0);
    }

    /// <summary>The Delivery cargo, made when the rails are laid and set going when stage 1 is readied.</summary>
    private void ReadyCargoObject()
    {
        if (MissionDeliveryCargo is not null) return;
        if (Spawn<GameCargo>(Resources.LoadPrefab(PREFAB_NAME_CARGO), vehicleRoot) is not GameCargo cargo)
        {
            GlobalLogger.LogError(LogCategory.System, "[GameManager] The cargo template " + PREFAB_NAME_CARGO + " is missing; the Delivery run has no cargo.");
            return;
        }

        // Inactive also means not started yet: ReadyCargo leaves an active cargo alone, so it is
        // not set up twice.
        cargo.GameObject.SetActive(false);
        MissionDeliveryCargo = cargo;
    }

    private void ReadyCargo()
    {
        ReadyCargoObject();
        if (Player?.Vehicle is not GameVehicle vehicle || MissionDeliveryCargo is not GameCargo cargo || cargo.GameObject.ActiveSelf) return;
        cargo.GameObject.SetActive(true);
        cargo.Initialize(this);
        cargo.Configure(Player, null);
        cargo.hpMax = cargo.hp = vehicle.HpMax * MasterData.MissionDeliverySetting.CargoHpRatio;
        // Used only when the first entry has no rail; otherwise the start position set by
        // BuildDeliveryRun stays.
        if (cargo.rails.Count == 0 || cargo.rails[0] is null) cargo.Position = vehicle.Position - new Vector2(0f, 1.5f);
        GameStage? last = null;
        foreach (GameStage? s in AllStages)
        {
            if (s is not null && s.StageNumber == StageCount) last = s;
        }

        // The goal is the clear line of the stage numbered StageCount: a bottom of 80 and a clear
        // line at 15 give 95. Without such a stage the goal is out of reach.
        cargo.goalY = last is null ? float.MaxValue : last.Bottom + last.clearLinePosition;
        cargo.Activate();
    }

    /// <summary>The vehicle passed the current stage's active line: the stage starts once its start routine has run.</summary>
    public void OnStageActivated()
    {
        // Stays false until StageActivatedRoutine has seen the intro through. The ranges are
        // raised before old stages are destroyed, because the destruction reads the new
        // CameraRange.
        IsStageActive = false;
        LogSystem("[Game] Stage activated. Stage : " + Stage?.GameObject.Name);
        SafeRoutine? intro = Stage?.StageStartAnimation();
        if (Stage is GameStage stage)
        {
            RaisePlayRange(stage);
            DestroyStagesBelowCamera();
        }

        StartBattleRoutine(StageActivatedRoutine(intro));
    }

    /// <summary>Stages whose top lies at or below the camera's bottom are cleaned up and destroyed.</summary>
    private void DestroyStagesBelowCamera()
    {
        for (int i = 0; i < AllStages.Count; i++)
        {
            // With the camera's bottom at 38, a stage whose top is at 40 stays and one whose top
            // is at 20 goes. The entry becomes null instead of being removed, since removal would
            // shift the places that stageIndex counts on.
            if (AllStages[i] is not GameStage s || ReferenceEquals(s, Stage) || s.Top > CameraRange.YMin) continue;
            s.CleanUp();
            EngineObject.Destroy(s.GameObject);
            AllStages[i] = null;
        }
    }

    /// <summary>The road behind the vehicle closes: the play range's bottom rises to the stage, and units left below it are brought up.</summary>
    private void RaisePlayRange(GameStage stage)
    {
        // The old bottom is the default. NORMAL, SHOP and BLESS stages raise it only if the stage
        // numbered one lower is still in the list, so stage 1 never does; a BOSS stage always sets
        // it to its own bottom.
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
            // With a line at 41 and a vehicle radius of 0.5, whatever stands below 41 is put at
            // 41.5. Units are lifted by the vehicle's radius too, and nobody is moved while there
            // is no vehicle.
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
        // StageNumber here is the battle's progress, not the number of the stage passed in. For a
        // bottom of 100, a boss stage at progress 5 gives 95, and a normal stage at progress 1
        // gives 100.
        float cameraBottom = b - (boss ? 3f : 0f) - (StageNumber >= 2 ? 2f : 0f);
        CameraRange = Rect.MinMax(PlayRange.XMin, cameraBottom, PlayRange.XMax, PlayRange.YMax + (boss ? 2f : 3f));
    }

    private IEnumerator StageActivatedRoutine(SafeRoutine? intro)
    {
        // Takes at least one frame, even without an intro. A finished battle breaks off the wait
        // for the intro.
        yield return null;
        while (intro is { KeepWaiting: true } && !IsFinished) yield return null;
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
        // StageNumber has not been raised yet at this point. A stored 4 with StageNumber 5 is
        // overwritten; an equal or higher stored value stays.
        if (MissionContents == MasterMissionContentsType.None && !Tutorial.IsTutorial && UserData.Data is UserData data
            && data.GetRegionClearStage(Difficulty, RegionNumber) < StageNumber)
        {
            data.SetRegionClearStage(Difficulty, RegionNumber, StageNumber);
            UserData.Save();
        }

        bool ended = false;
        // A null return means there is no animation to wait for, so the flag is set here;
        // otherwise StageClearRoutine would wait until the battle finished.
        if (stage.StageClearAnimation(() => ended = true) is null) ended = true;
        StartBattleRoutine(StageClearRoutine(stage, () => ended));
    }

    private IEnumerator StageClearRoutine(GameStage stage, Func<bool> animationEnded)
    {
        yield return null;
        while (!animationEnded() && !IsFinished) yield return null;
        if (IsFinished) yield break;
        // Unnumbered stages such as links do not advance the count. With StageCount 10, clearing
        // stage 10 makes it 11 and opens the result, so a closing stage above is not readied from
        // here.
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
