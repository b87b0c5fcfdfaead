/*
 * Takes a battle from a bare scene to running play, as a coroutine that spreads the work over
 * frames. SetupRoutine resets the battle state, fills the unit pools and templates, loads the
 * stage templates and has the run built, lets the systems load and get ready, charges the entry
 * cost and then hands over to StartPlaying. The order matters: stage loading reads the region and
 * mission kind that ResetBattleState stored, and the player is checked once a stage has been
 * readied. Three checks can end the set-up early through CallOff, and they come before
 * PayAndPrepare, so a battle refused there is not charged.
 */
using System.Collections;
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    public const int NORMAL_UNIT_POOL_SIZE = 20;
    public const string PREFAB_NAME_SHEEP_UNIT = "nu_sh";
    public const string PREFAB_NAME_WOLF_UNIT = "nu_wl";
    public const string PREFAB_NAME_EQUIPMENT = "eq";
    public const string PREFAB_NAME_PLAYER_VEHICLE = "ve_sh";
    public const string PREFAB_NAME_TREASURE = "ingame_treasure";
    public const string PREFAB_NAME_TOOLS = "ingame_tools";
    public const string PREFAB_NAME_CARGO = "ingame_cargo";
    public const string PREFAB_NAME_NEUTRAL_BUILDING = "bd_neutral";
    public const string ShortRunLine = "[GameManager] The stage templates make {0} of the run's {1} numbered stages ({2} templates); the battle cannot start.";
    public const string BrokenStageLine = "[Game] The battle cannot start: a stage file is broken (its problems are logged above):";
    public const string BrokenStageTextKey = "error_stage_broken_p1";
    public const string NoStartingPointLine = "[Game] No stage of this battle marks a starting point for the vehicle; the battle cannot start.";

    /// <summary>
    /// Filled with ??=, so a template found once is kept for later set-ups, while a missing prefab
    /// or component leaves null and is looked up again next time.
    /// </summary>
    [NonSerialized] private GameEquipment? equipmentTemplate;
    [NonSerialized] private GameObject? treasureTemplate;
    [NonSerialized] private GameObject? toolsTemplate;
    [NonSerialized] private MasterEnemy? neutralBuildingRow;
    /// <summary>
    /// Templates that passed the filter in LoadStageTemplates. The stages in AllStages are
    /// instances made from them, and one template may serve several.
    /// </summary>
    [NonSerialized] private readonly List<GameStage> stageTemplates = new();
    /// <summary>
    /// Position in AllStages of the next stage to ready, so one past the current stage: 0 after the
    /// reset, 1 once the first stage is ready.
    /// </summary>
    [NonSerialized] private int stageIndex;

    /// <summary>Frames the set-up has taken so far (the set-up ends when play starts).</summary>
    public int SetupFrames { get; private set; }

    private IEnumerator SetupRoutine()
    {
        Active.Value = this;
        // 1.
        if (SceneScreen.CurrentScreen is null) SceneScreen.Create()?.SetDraped();
        yield return Frame();

        // 2.
        while (!Main.IsInitialized) yield return Frame();
        // Joins two 32-bit draws into one 64-bit seed. The cast comes before the shift because
        // shifting a uint by 32 leaves it unchanged; low 1 and high 2 give 0x0000000200000001.
        Random = new GameRandom(GameRandom.Shared.NextUInt() | (ulong)GameRandom.Shared.NextUInt() << 32);
        OnStartCallback?.Invoke(this);
        GC.Collect();
        yield return Frame();

        // 3.
        SetPhysicsSimulation(true);
        Input.MultiTouchEnabled = true;
        Resume();
        ResetDebug();
        ResetBattleState(gameSetting);
        // Emptied first so that a repeated set-up does not list a system twice. The hook loops
        // call the systems in the order added here: camera, UI, effector.
        systems.Clear();
        if (gameCamera is not null) systems.Add(gameCamera);
        if (uiManager is not null) systems.Add(uiManager);
        if (effector is not null) systems.Add(effector);
        ClearRegistry();
        sheepPool ??= CreateUnitPool(PREFAB_NAME_SHEEP_UNIT);
        yield return Frame();

        // 4.
        wolfPool ??= CreateUnitPool(PREFAB_NAME_WOLF_UNIT);
        yield return Frame();

        // 5. - 7.
        equipmentTemplate ??= GlobalResourceManager.Instance.LoadEquipmentPrefab(PREFAB_NAME_EQUIPMENT)?.GetComponent<GameEquipment>();
        yield return Frame();
        treasureTemplate ??= GlobalResourceManager.Instance.LoadPrefab(PREFAB_NAME_TREASURE);
        yield return Frame();
        toolsTemplate ??= GlobalResourceManager.Instance.LoadPrefab(PREFAB_NAME_TOOLS);
        yield return Frame();

        // 8.
        neutralBuildingRow = MasterData.FindEnemy(PREFAB_NAME_NEUTRAL_BUILDING);
        blessings.Clear();
        tickEvents.Clear();
        tickTimer = 0f;
        StageToolDropCount = 0;
        gameOverTimer = 0f;
        initialStageDelay = 0f;
        lastStageClearDelay = 1f;
        // First hook of a system. LoadRoutine follows, then OnReadyStage when ReadyNextStage runs,
        // then ReadyRoutine, OnGameStart and OnStartStage.
        foreach (GameSystem system in systems) system.Initialize(this);
        yield return Frame();

        // 9.
        if (!LoadStageTemplates())
        {
            yield break;
        }

        yield return Wait(CreateStages());
        // Meaningful only after CreateStages has finished, since that routine sets both counts.
        // Ten planned and eight built stops here; Exterminate plans none and builds none, so it
        // passes.
        if (IsRunShort)
        {
            RefuseShortRun();
            yield break;
        }

        pathFinding ??= GameObject.AddComponent<GamePathFinding>();
        // Stepped by hand to count its frames. What the routine yields is ignored, so a nested
        // wait inside it would not be waited for.
        IEnumerator scan = pathFinding.ReadyRoutine(this);
        while (scan.MoveNext()) yield return Frame();

        // 10.
        int teamIndex = UserConfig.Load().selectedTeamIndex;
        PreloadRegionSprites();
        yield return Wait(RunSystemRoutines(static s => s.LoadRoutine()));

        // 11.
        UserData.Data?.SetSelectedTeamIndex(teamIndex);
        ReadyNextStage();
        // A FRONT stage only opens the run, so the stage after it is readied at once. stageIndex
        // is then 2, and the play range covers both because ReadyNextStage keeps the earlier
        // bottom.
        if (Stage is { Type: GameStage.StageType.FRONT }) ReadyNextStage();
        if (Player is null)
        {
            RefuseWithoutStartingPoint();
            yield break;
        }

        GlobalUIManager.Instance.SetCamera(gameCamera?.Camera);
        yield return Wait(RunSystemRoutines(static s => s.ReadyRoutine()));

        // 12.
        PayAndPrepare();
        GlobalSoundManager.Instance.PlayBGM("bgm_game");
        if (SceneScreen.CurrentScreen is SceneScreen curtain) yield return curtain.Reveal();

        // 13.
        StartPlaying();
    }

    /// <summary>One frame of set-up, counted.</summary>
    private object? Frame()
    {
        // Counted before the frame passes. The null goes straight into the caller's yield return,
        // which waits one frame.
        SetupFrames++;
        return null;
    }

    private IEnumerator Wait(IWaitCondition condition)
    {
        // A condition that is already met costs no frame.
        while (condition.KeepWaiting)
        {
            SetupFrames++;
            yield return null;
        }
    }

    private void ResetBattleState(GameSetting setting)
    {
        MasterRegion = setting.masterRegion;
        Difficulty = setting.difficulty;
        MissionContents = setting.missionContents;
        MissionLevel = setting.missionLevel;
        AllStages.Clear();
        // Zero also serves as a mark: ReadyNextStage takes the bottom of the first stage only
        // while the range is still zero.
        PlayRange = Rect.Zero;
        CameraRange = Rect.Zero;
        RegionNumber = setting.masterRegion.IsAbsent ? 0 : setting.masterRegion.Number;
        StageNumber = 1;
        // An absent region gives 0. LoadStageTemplates replaces the value in the tutorial, and
        // CreateStagesRoutine does so for Defense, Destruction and Delivery.
        StageCount = setting.masterRegion.IsAbsent ? 0 : setting.masterRegion.StageCount;
        BossIndex = 0;
        StageTimeLimit = 0f;
        Gold = Exp = Material = 0;
        CommandType = GameCommandType.ATTACK;
        ReviveRemainCount = setting.missionContents == MasterMissionContentsType.None ? MasterData.GameSetting.ReviveCountMax : 0;
        IsFreeRevivalExist = false;
        StatMultiply = 1f;
        StatUpEntities.Clear();
        MissionDeliveryCargo = null;
        KillNormalUnitCount = KillBossUnitCount = BlessCount = 0;
        AllyKillCount = EnemyKillCount = 0;
        MissionDestructionTime = setting.missionContents == MasterMissionContentsType.Destruction ? MasterData.MissionDestructionSetting.TimeLimit : 0f;
        MissionDeliveryTime = setting.missionContents == MasterMissionContentsType.Delivery ? MasterData.MissionDeliverySetting.TimeLimit : 0f;
        stageTemplates.Clear();
        stageIndex = 0;
        Stage = null;
        IsFinished = false;
        IsPaused = false;
        EndReason = "";
        RevivalCount = 0;
    }

    private Pool<GameUnit>? CreateUnitPool(string id)
    {
        // Without the prefab or its GameUnit component no pool is made, and the caller's ??= tries
        // again at the next set-up.
        GameUnit? template = GlobalResourceManager.Instance.LoadUnitPrefab(id)?.GetComponent<GameUnit>();
        if (template is null) return null;
        return new Pool<GameUnit>(template, unitRoot, NORMAL_UNIT_POOL_SIZE, unit => unit.Initialize(this));
    }

    /// <summary>Takes the battle's stage templates; false when a stage file of the battle was refused, and the battle is called off.</summary>
    private bool LoadStageTemplates()
    {
        GlobalResourceManager resources = GlobalResourceManager.Instance;
        BattleTemplates.RegisterRegionEntities(Velkan.Engine.GameEngine.Current.Resources, MasterRegion);
        // The result is dropped on purpose: this drains refusals left by earlier loads, so the
        // second call below reports only this battle's files.
        StageTemplateBuilder.TakeRefusals();
        GameStage[]? loaded;
        bool isDelivery = MissionContents == MasterMissionContentsType.Delivery;
        // The tutorial wins over the mission kind. Delivery has no branch of its own: it draws on
        // the same region stages as an adventure, and the filter below narrows them.
        if (Tutorial.IsTutorial) loaded = resources.LoadTutorialStagePrefabs<GameStage>(Tutorial.TutorialGameId);
        else if (MissionContents is MasterMissionContentsType.Defense or MasterMissionContentsType.Destruction or MasterMissionContentsType.Exterminate)
            loaded = resources.LoadMissionStagePrefabs<GameStage>(MissionContents, RegionNumber);
        else loaded = resources.LoadStagePrefabs<GameStage>(RegionNumber);

        List<StageTemplateBuilder.Refusal> refused = StageTemplateBuilder.TakeRefusals();
        // One refused file calls off the battle, even if the remaining templates could fill the
        // run.
        if (refused.Count > 0)
        {
            RefuseForBrokenStages(refused);
            return false;
        }

        foreach (GameStage template in loaded ?? Array.Empty<GameStage>())
        {
            if (template.IsUnused) continue;
            // Delivery keeps only templates with number 0 that are not BOSS, SHOP or BLESS: a
            // NORMAL one with number 0 stays, one with number 5 is dropped.
            if (isDelivery && (template.Type is GameStage.StageType.BOSS or GameStage.StageType.SHOP or GameStage.StageType.BLESS || template.number != 0)) continue;
            stageTemplates.Add(template);
        }

        if (!Tutorial.IsTutorial) return true;
        // The tutorial's length follows from its templates: three NORMAL ones make StageCount 3,
        // which the default case of CreateStagesRoutine then plans for.
        int normal = 0;
        foreach (GameStage t in stageTemplates)
        {
            if (t.Type == GameStage.StageType.NORMAL) normal++;
        }

        StageCount = normal;
        return true;
    }

    private void PreloadRegionSprites()
    {
        // The unit and boss lists belong to the region, so without one there is nothing to load.
        // The loaded sprites are not kept here; the calls matter for their effect on the resource
        // manager.
        if (MasterRegion.IsAbsent) return;
        GlobalResourceManager resources = GlobalResourceManager.Instance;
        for (int i = 0; i < MasterRegion.UnitListLength; i++) resources.LoadEnemyUnitSprite(MasterRegion.UnitList(i));
        for (int i = 0; i < MasterRegion.BossListLength; i++)
        {
            resources.LoadEnemyUnitSprite(MasterRegion.BossList(i));
            resources.LoadEnemyUnitTailSprite(MasterRegion.BossList(i));
        }
    }

    private SafeRoutineSet RunSystemRoutines(Func<GameSystem, IEnumerator> routine)
    {
        // The routines are started in one go and overlap, so a system must not count on another's
        // having finished. One that yields no handle is left out of the wait.
        var handles = new List<SafeRoutine>(systems.Count);
        foreach (GameSystem system in systems)
        {
            if (StartBattleRoutine(routine(system)) is SafeRoutine handle) handles.Add(handle);
        }

        return new SafeRoutineSet(handles);
    }

    /// <summary>Stages without a starting point leave no vehicle to play with: the battle is called off before anything is paid.</summary>
    private void RefuseWithoutStartingPoint() =>
        CallOff(NoStartingPointLine, "no_starting_point", Text.Format("error_alert_code_p1", NoStartingPointErrorCode));

    /// <summary>
    /// A run with fewer numbered stages than it must clear would end in a clear the player never fought for:
    /// the battle is called off before anything is paid.
    /// </summary>
    private void RefuseShortRun() =>
        CallOff(string.Format(CultureInfo.InvariantCulture, ShortRunLine, BuiltStageCount, PlannedStageCount, stageTemplates.Count), "short_run",
            Text.Format("error_alert_code_p1", ShortRunErrorCode));

    /// <summary>
    /// A stage file of this battle is broken (each was logged with its problems when it was refused): the battle is
    /// called off before anything is paid, and the player is told which stage failed.
    /// </summary>
    private void RefuseForBrokenStages(List<StageTemplateBuilder.Refusal> refused)
    {
        // Cuts the stage folder and its slash off the path, hence the + 1: with a folder "stages",
        // "stages/a/b" becomes "a/b". Other paths are shown whole.
        string names = string.Join(", ", refused.Select(r => r.Path.StartsWith(StageTemplateBuilder.StageFolder + "/", StringComparison.Ordinal) ? r.Path[(StageTemplateBuilder.StageFolder.Length + 1)..] : r.Path));
        CallOff(BrokenStageLine + " " + names, "broken_stage", FallbackTexts.Format(BrokenStageTextKey, names));
    }

    /// <summary>Ends a battle that cannot start, before anything is paid: logged, told to the player, and left.</summary>
    private void CallOff(string logLine, string reason, string message)
    {
        // The set-up must leave with yield break after this, as its three callers' paths do; going
        // on would reach the payment, and StartPlaying would set IsFinished back to false.
        GlobalLogger.LogError(LogCategory.System, logLine);
        EndReason = reason;
        Dialogs.Notice(Text.Get("notice"), message);
        IsFinished = true;
        Exit();
    }

    private void PayAndPrepare()
    {
        UserData? data = UserData.Data;
        if (MissionContents != MasterMissionContentsType.None)
        {
            // The multiplier and the weekly stat-ups are set before the tutorial check below, so
            // they do not depend on a payment.
            StatMultiply = MasterData.GameSetting.MissionStatMultiply;
            if (data is not null)
            {
                foreach (string? id in data.GetMissionWeeklyCharacters()) AddStatUp(id);
                foreach (string? id in data.GetMissionWeeklyEquipments()) AddStatUp(id);
            }
        }
        else StatMultiply = 1f;

        if (Tutorial.IsTutorial || data is null) return;
        // An adventure costs life by region and difficulty. A mission whose free play is already
        // recorded costs tickets; otherwise the free play is recorded and nothing is charged. The
        // record's key is the enum member's name, so renaming a member would lose touch with saved
        // records.
        if (MissionContents == MasterMissionContentsType.None) data.ModifyLife(-MasterData.GetLifeCost(MasterRegion, Difficulty), "game");
        else if (data.IsPlayedFreeMission(MissionContents.ToString())) data.ModifyMissionTicket(-MasterData.ContentsSetting.MissionTicketCost, "mission");
        else data.AddPlayFreeMission(MissionContents.ToString());
        UserData.Save();
    }

    private void AddStatUp(string? id)
    {
        if (!string.IsNullOrEmpty(id)) StatUpEntities.Add(id);
    }

    private void StartPlaying()
    {
        // The flags are set before the hooks, so systems see a running battle. The two loops stay
        // apart so that OnGameStart has reached the last system before the first OnStartStage.
        IsPlaying = true;
        Pending.Value = false;
        IsFinished = false;
        IsPaused = false;
        IsStageActive = Stage is not null;
        IsLive = true;
        CanInput = true;
        if (Player is not null) Player.Enabled = true;
        Enabled = Player is not null;
        if (Tutorial.IsTutorial) Tutorial.ActiveGameManager = this;
        foreach (GameSystem system in systems) system.OnGameStart();
        foreach (GameSystem system in systems) system.OnStartStage();
        // Comes on top of the experience that ReadyNextStage has already credited during set-up.
        if (MissionContents == MasterMissionContentsType.None && !Tutorial.IsTutorial && !MasterRegion.IsAbsent) ModifyExp(MasterRegion.BasicExp);
        LogSystem("[Game] Game started. GameSetting : " + gameSetting);
    }

    /// <summary>Credits battle experience (handed out by the result).</summary>
    public void ModifyExp(int amount) => Exp += amount;
}
