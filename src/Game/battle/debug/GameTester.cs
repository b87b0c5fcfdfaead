using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>
/// The battle test harness's tester: a scene object with a test mode, a stage number and one settings object per
/// mode. The game never places one, so a battle never takes it (<see cref="GameManager.IsTest"/> is false and
/// every test setting of the manager is none); it exists so a developer's harness has its types.
/// </summary>
public sealed class GameTester : Component
{
    public GameManager.TestModeType testMode = GameManager.TestModeType.FULL_TEST;
    public int stageNumber = 1;

    /// <summary>The settings of one test mode: the test player, readied when the tester is created.</summary>
    public abstract class Settings
    {
        public GamePlayerTestSettingsData? player;

        public virtual void Initialize(GameTester tester) => player?.Ready();
    }

    public sealed class FullTestSettings : Settings
    {
    }

    /// <summary>A single stage played on its own: the stage object of the scene is hidden until the test builds it.</summary>
    public sealed class StageTestSettings : Settings
    {
        public GameObject? stage;

        public override void Initialize(GameTester tester)
        {
            base.Initialize(tester);
            stage?.SetActive(false);
        }
    }

    public sealed class BattleTestSettings : Settings
    {
    }

    public sealed class ShortTestSettings : Settings
    {
    }

    public sealed class MissionDefenseTestSettings : Settings
    {
    }

    public sealed class MissionDestructionTestSettings : Settings
    {
    }

    public sealed class MissionExterminateTestSettings : Settings
    {
    }

    public sealed class MissionDeliveryTestSettings : Settings
    {
    }

    public FullTestSettings fullTest = new();
    public StageTestSettings stageTest = new();
    public BattleTestSettings battleTest = new();
    public ShortTestSettings shortTest = new();
    public MissionDefenseTestSettings missionDefenseTest = new();
    public MissionDestructionTestSettings missionDestructionTest = new();
    public MissionExterminateTestSettings missionExterminateTest = new();
    public MissionDeliveryTestSettings missionDeliveryTest = new();

    /// <summary>The settings of the current mode (a mode without its own settings plays the full test's).</summary>
    public Settings CurrentSettings => testMode switch
    {
        GameManager.TestModeType.STAGE_TEST => stageTest,
        GameManager.TestModeType.BATTLE_TEST => battleTest,
        GameManager.TestModeType.SHORT_TEST => shortTest,
        GameManager.TestModeType.MISSION_DEFENSE_TEST => missionDefenseTest,
        GameManager.TestModeType.MISSION_DESTRUCTION_TEST => missionDestructionTest,
        GameManager.TestModeType.MISSION_EXTERMINATE_TEST => missionExterminateTest,
        GameManager.TestModeType.MISSION_DELIVERY_TEST => missionDeliveryTest,
        _ => fullTest,
    };

    protected override void Awake()
    {
        foreach (Settings s in new Settings[] { fullTest, stageTest, battleTest, shortTest, missionDefenseTest, missionDestructionTest, missionExterminateTest, missionDeliveryTest })
            s.Initialize(this);
    }
}
