using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// One stage of the run: a strip of road with marked locations, an active line (the stage starts when the
/// vehicle passes it) and a clear line. The core reads the flags below; the stage model fills in the
/// tilemaps, buildings, summoning and animations.
/// </summary>
public class GameStage : GameComponent
{
    public enum StageType
    {
        NORMAL = 0,
        BOSS = 1,
        FRONT = 10,
        LINK = 11,
        END = 12,
        SHOP = 20,
        BLESS = 21,
    }

    public enum LocationType
    {
        DEN = 20,
        BASE = 30,
        ARCHER_TOWER = 40,
        CANNON_TOWER = 41,
        THROW_TOWER = 42,
        VEHICLE = 200,
        BOSS = 300,
        SHOP = 600,
        BLESS = 700,
        WALL_TOP = 900,
        WALL_BOTTOM = 901,
        STARTING_POINT = 1000,
        MISSION_DEFENSE_BASE = 1100,
        MISSION_DEFENSE_SLOT = 1101,
        MISSION_DEFENSE_SUMMON = 1110,
        MISSION_DESTRUCTION_TOWER = 1200,
    }

    /// <summary>A marked location of the template, in the stage's local units.</summary>
    public struct LocationInfo
    {
        public LocationType type;
        public Vector2 point;
    }

    public const string DefenseBaseId = "bd_mission_defense_base";

    public StageType type;

    /// <summary>The stage number this template is fixed to, 0 when free.</summary>
    public int number;

    public bool isUnused;

    /// <summary>Length of the strip in world units; the next stage starts this far above.</summary>
    public float height = 20f;

    public float width = 9f;

    public float activeLine = 2f;

    public float clearLine = 16f;

    public LocationInfo[] locationInfos = Array.Empty<LocationInfo>();

    [NonSerialized] private bool isActivated;
    [NonSerialized] private bool isClearLinePassed;
    [NonSerialized] private float waveTimer;

    /// <summary>The stage's number in the run; 0 for the unnumbered FRONT, LINK and END stages.</summary>
    [NonSerialized] public int StageNumber;

    public StageType Type => type;

    public bool IsUnused => isUnused;

    public bool IsActivated => isActivated;

    public bool IsClearLinePassed => isClearLinePassed;

    /// <summary>Whether units are still to be summoned by the stage's dens this frame.</summary>
    public virtual bool IsRemainUnitToSummon => false;

    public bool IsNumbered => type is StageType.NORMAL or StageType.BOSS or StageType.SHOP or StageType.BLESS;

    public float Bottom => Transform.Position.Y;

    public float Top => Bottom + height;

    public Rect Bounds => new(-width * 0.5f, Bottom, width, height);

    /// <summary>The Defense mission's base, while it stands.</summary>
    public GameBuilding? MissionDefenseBaseBuilding { get; private set; }

    /// <summary>Waves started so far in a Defense battle.</summary>
    public int MissionDefenseWave { get; set; }

    /// <summary>Unit groups of the current wave still to be created.</summary>
    public int MissionDefenseCreation { get; set; }

    /// <summary>The commander's start point, when the template marks one.</summary>
    public bool TryGetStartingPoint(out Vector2 point)
    {
        foreach (LocationInfo info in locationInfos)
        {
            if (info.type != LocationType.STARTING_POINT) continue;
            point = ToWorld(info.point);
            return true;
        }

        point = default;
        return false;
    }

    public Vector2 ToWorld(Vector2 local) => new(Transform.Position.X + local.X, Bottom + local.Y);

    /// <summary>Creates the stage's contents when it becomes the current stage.</summary>
    public virtual void Ready()
    {
        if (manager is null) return;
        isActivated = false;
        isClearLinePassed = false;
        if (TryGetStartingPoint(out Vector2 start)) manager.CreateRealPlayer(start);
        foreach (LocationInfo info in locationInfos)
        {
            if (info.type != LocationType.MISSION_DEFENSE_BASE) continue;
            MissionDefenseBaseBuilding = manager.CreateAllyBuilding(DefenseBaseId, MasterData.GameSetting.VehicleHp, MasterBuildingType.Base, ToWorld(info.point));
        }
    }

    public virtual void Process(float deltaTime)
    {
        if (manager is null) return;
        CheckLines();
        if (isActivated && manager.MissionContents == MasterMissionContentsType.Defense) CountWaves(deltaTime);
        if (MissionDefenseBaseBuilding is { IsValid: false }) MissionDefenseBaseBuilding = null;
    }

    private void CheckLines()
    {
        if (manager?.Player?.Vehicle is not { IsValid: true } vehicle) return;
        float y = vehicle.Position.Y;
        if (!isActivated && y >= Bottom + activeLine)
        {
            isActivated = true;
            manager.OnStageActivated();
        }

        if (y >= Bottom + clearLine) isClearLinePassed = true;
    }

    private void CountWaves(float deltaTime)
    {
        MasterMissionDefenseSetting setting = MasterData.MissionDefenseSetting;
        waveTimer += deltaTime;
        float due = setting.StartDelay + MissionDefenseWave * setting.WavePeriod;
        if (waveTimer >= due) MissionDefenseWave++;
    }

    public virtual void CleanUp()
    {
    }
}
