using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// The root of one battle. It lives in the battle scene "Game" and dies with it: it sets the battle up when
/// it starts, steps the player, the stage, the entities, the bullets, the half-second ticks and the systems
/// every frame, applies the win and loss rules of the battle kind and ends in the result. Battle objects
/// reach it through their manager reference; nothing of a battle outlives it but the last launch setting.
/// </summary>
public sealed partial class GameManager : Component
{
    public const float GAME_OVER_DELAY = 2.0f;
    public const float EVENT_TICK_TIME = 0.5f;
    public const float VEHICLE_INTERACTION_DISTANCE_SQR = 5.0625f;
    public const float PHYSICS_REPULSION_FIXED_UPDATE_TIME = 0.2f;
    public const float PHYSICS_REPULSION_FIXED_UPDATE_OFFSET = -0.25f;
    public const float PHYSICS_REPULSION_FIXED_UPDATE_WEIGHT = 8.0f;
    public const int STANDARD_TIME_SCALE = 1;

    /// <summary>The order the player gives the allied units.</summary>
    public enum GameCommandType
    {
        NONE = 0,
        ATTACK = 1,
        GUARD = 2,
    }

    // Set with the battle scene.
    public GameCamera? gameCamera;
    public GameUIManager? uiManager;
    public GameEffector? effector;
    public BattleRoutineHost? routineHost;
    public Transform? unitRoot;
    public Transform? bulletRoot;
    public Transform? skillRoot;
    public Transform? effectRoot;
    public Transform? magicRoot;
    public Transform? buildingRoot;
    public Transform? vehicleRoot;
    public Transform? stageRoot;
    public GamePathFinding? pathFinding;

    [NonSerialized] private readonly List<GameSystem> systems = new();
    [NonSerialized] private float tickTimer;
    [NonSerialized] private float gameOverTimer;
    [NonSerialized] private float initialStageDelay;
    [NonSerialized] private float lastStageClearDelay = 1f;
    [NonSerialized] private float repulsionTimer;
    [NonSerialized] private bool isExited;

    public GameCamera? GameCamera => gameCamera;

    public GameUIManager? UIManager => uiManager;

    public GameEffector? Effector => effector;

    public IReadOnlyList<GameSystem> Systems => systems;

    /// <summary>The battle's own seeded random source; every draw of the battle comes from it.</summary>
    public GameRandom Random { get; private set; } = new(1);

    public MasterRegion MasterRegion { get; private set; }

    public MasterDifficultyType Difficulty { get; private set; }

    public MasterMissionContentsType MissionContents { get; private set; }

    public int MissionLevel { get; private set; }

    public List<GameStage?> AllStages { get; } = new();

    public Rect PlayRange { get; set; }

    public Rect CameraRange { get; set; }

    public int RegionNumber { get; private set; }

    public int StageNumber { get; set; }

    public int StageCount { get; set; }

    public int BossIndex { get; set; }

    public float StageTimeLimit { get; set; }

    public int Gold { get; set; }

    public int Exp { get; set; }

    public int Material { get; set; }

    public GameCommandType CommandType { get; set; }

    public int ReviveRemainCount { get; set; }

    public bool IsFreeRevivalExist { get; set; }

    public float StatMultiply { get; private set; } = 1f;

    public HashSet<string> StatUpEntities { get; } = new(StringComparer.Ordinal);

    public GameCargo? MissionDeliveryCargo { get; set; }

    public int KillNormalUnitCount { get; set; }

    public int KillBossUnitCount { get; set; }

    public int BlessCount { get; set; }

    /// <summary>Enemies killed by the allied side and allied entities killed by the enemy side.</summary>
    public int AllyKillCount { get; set; }

    public int EnemyKillCount { get; set; }

    public float MissionDestructionTime { get; set; }

    public float MissionDeliveryTime { get; set; }

    /// <summary>The current stage.</summary>
    public GameStage? Stage { get; private set; }

    public GameRealPlayer? Player { get; private set; }

    public bool IsFinished { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsStageActive { get; set; }

    public bool IsLive { get; set; }

    public bool CanInput { get; set; }

    /// <summary>Paid revivals made in this battle.</summary>
    public int RevivalCount { get; private set; }

    /// <summary>Why the battle ended ("clear", "stage_time", "base_lost", ...), empty while it runs.</summary>
    public string EndReason { get; private set; } = "";

    /// <summary>The recovery tools dropped in the current stage.</summary>
    public int StageToolDropCount { get; set; }

    internal float GameOverTimer => gameOverTimer;

    internal float InitialStageDelay
    {
        get => initialStageDelay;
        set => initialStageDelay = value;
    }

    internal float LastStageClearDelay => lastStageClearDelay;

    internal float TickTimer => tickTimer;

    public bool IsAdventure => MissionContents == MasterMissionContentsType.None;

    protected override void Start() => StartRoutine(SetupRoutine());

    protected override void Update()
    {
        if (IsPlaying && ReferenceEquals(Active.Value, this)) Process(Time.SmoothDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (IsPlaying && ReferenceEquals(Active.Value, this)) LateProcess(Time.SmoothDeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (!IsPlaying || !ReferenceEquals(Active.Value, this)) return;
        ProcessFixedStep(Time.FixedDeltaTime);
    }

    public void Pause()
    {
        IsPaused = true;
        RefreshTimeScale();
    }

    public void Resume()
    {
        IsPaused = false;
        RefreshTimeScale();
    }

    public void RefreshTimeScale() => Time.TimeScale = IsPaused ? 0f : STANDARD_TIME_SCALE;

    /// <summary>Starts a routine that belongs to this battle: it stops at the exit.</summary>
    public ZorvikAsset.SafeRoutine? StartBattleRoutine(System.Collections.IEnumerator routine)
    {
        if (routineHost is null || routineHost.IsStopped) return null;
        return routineHost.StartSafeRoutine(routine);
    }

    /// <summary>The stat multiplier of a unit or equipment id (this week's featured ones are stronger in missions).</summary>
    public float GetStatMultiply(string? id) => id is not null && StatUpEntities.Contains(id) ? StatMultiply : 1f;
}
