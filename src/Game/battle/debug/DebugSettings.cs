namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>Which battle lines a developer wants to see (bit flags).</summary>
    [Flags]
    public enum DebugFilterType
    {
        NONE = 0,
        ALL = -1,
        PLAYER = 1,
        ENEMY = 2,
        UNIT = 4,
        MAGIC = 8,
        BUILDING = 16,
        EQUIPMENT = 32,
        VEHICLE = 64,
        BULLET = 128,
        SKILL = 256,
        EFFECT = 512,
        HIT = 1024,
        FEEDBACK = 2048,
        MODIFY = 4096,
        LIFE_CYCLE = 8192,
    }

    /// <summary>The entities whose lines pass: by side and kind bits, with a white list that always passes and a black list that never does.</summary>
    public sealed class DebugFilter
    {
        public DebugFilterType type;
        public int[]? whiteList;
        public int[]? blackList;

        public bool Check(DebugFilterType wanted) => (type & wanted) == wanted;

        public bool Check(GameEntity? entity)
        {
            if (type == DebugFilterType.NONE || entity is not { IsValid: true }) return false;
            if (whiteList is not null && Array.IndexOf(whiteList, entity.Id) >= 0) return true;
            // A neutral entity (a den, a shop, a wall) is on neither side: it passes a filter that takes both.
            DebugFilterType sideBit = entity.IsAlly ? DebugFilterType.PLAYER : entity.IsEnemy ? DebugFilterType.ENEMY : DebugFilterType.PLAYER | DebugFilterType.ENEMY;
            if ((type & sideBit) != sideBit) return false;
            DebugFilterType kindBit = entity.EntityType switch
            {
                GameEntityType.Unit => DebugFilterType.UNIT,
                GameEntityType.Vehicle => DebugFilterType.VEHICLE,
                GameEntityType.Building => DebugFilterType.BUILDING,
                GameEntityType.Magic => DebugFilterType.MAGIC,
                GameEntityType.Equipment => DebugFilterType.EQUIPMENT,
                _ => DebugFilterType.NONE,
            };
            if (kindBit != DebugFilterType.NONE && (type & kindBit) == 0) return false;
            return blackList is null || Array.IndexOf(blackList, entity.Id) < 0;
        }

        public bool Check(DebugFilterType wanted, GameEntity? entity) => Check(wanted) && Check(entity);

        public override string ToString() => type.ToString();
    }

    public struct DebugSettingsData
    {
        public bool system;
        public bool player;
        public bool battle;
        public DebugFilter? battleFilter;

        public readonly bool Check(DebugFilterType wanted) => battleFilter?.Check(wanted) ?? true;

        public readonly bool Check(GameEntity? entity) => battleFilter?.Check(entity) ?? true;

        public readonly bool Check(DebugFilterType wanted, GameEntity? entity) => battleFilter?.Check(wanted, entity) ?? true;

        public override readonly string ToString() => $"System: {system}, Player: {player}, Battle: {battle}, BattleFilter: {battleFilter}";
    }

    public struct GizmoSettingsData
    {
        public bool aiPath;
        public bool behaviour;

        public override readonly string ToString() => $"AiPath: {aiPath}, Behaviour: {behaviour}";
    }

    /// <summary>The modes of a battle test harness; none is present in the game, so the mode is always FULL_TEST.</summary>
    public enum TestModeType
    {
        FULL_TEST = 0,
        STAGE_TEST = 1,
        BATTLE_TEST = 2,
        SHORT_TEST = 3,
        MISSION_DEFENSE_TEST = 10,
        MISSION_DESTRUCTION_TEST = 11,
        MISSION_EXTERMINATE_TEST = 12,
        MISSION_DELIVERY_TEST = 13,
    }

    public bool IsDebugOn { get; set; }

    public DebugSettingsData DebugSettings { get; set; }

    public bool IsGizmoOn { get; set; }

    public GizmoSettingsData GizmoSettings { get; set; }

    public bool IsTest => false;

    public TestModeType TestMode => TestModeType.FULL_TEST;

    /// <summary>The tester's settings of the current mode; none, as no battle takes a tester.</summary>
    public GameTester.Settings? TestSetting => null;

    public GameTester.FullTestSettings? FullTestSetting => null;

    public GameTester.StageTestSettings? StageTestSetting => null;

    public GameTester.BattleTestSettings? BattleTestSetting => null;

    public GameTester.ShortTestSettings? ShortTestSetting => null;

    /// <summary>A test property of an entity id; none without a tester.</summary>
    public GameEntity.TestPropertyInfo? GetTestProperty(string entityId) => null;

    private void ResetDebug()
    {
        IsDebugOn = false;
        DebugSettings = default;
        IsGizmoOn = false;
        GizmoSettings = default;
    }

    /// <summary>The manager's own course: start, exit, stage clears, popups.</summary>
    private void LogSystem(string line)
    {
        if (IsDebugOn && DebugSettings.system) WriteDebug(line);
    }

    /// <summary>The player's fate: game over, death, revival, blessings.</summary>
    private void LogPlayer(string line)
    {
        if (IsDebugOn && (DebugSettings.system || DebugSettings.player)) WriteDebug(line);
    }

    private bool IsBattleLineOn(DebugFilterType kind, GameEntity? entity) =>
        IsDebugOn && DebugSettings.battle && (entity is null ? DebugSettings.Check(kind) : DebugSettings.Check(kind, entity));

    private static void WriteDebug(string line) => Velkan.Engine.Log.Info(line);
}
