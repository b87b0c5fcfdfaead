/*
 * Puts a running battle behind the HUD's interfaces, so the HUD reads state and gives orders
 * without going through the manager or player itself. Reads go straight to the `GameManager` at
 * each call, so values follow the battle with no refresh step; the one thing kept between calls is
 * the commander wrapper. A missing stage, boss, cargo or camera turns into a zero, a null or a
 * false result. A touch goes through `ScreenToWorld` first, and the world point it gives is what
 * `TargetNearestBuilding`, `DashCargoAt` and `OnClickPoint` take.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.BattleUI;

/// <summary>The HUD's view of a running battle: its manager, camera, stage and commander.</summary>
public sealed class GameHudBattle : IHudBattle
{
    private readonly GameManager manager;
    private GameHudCommander? commander;

    public GameHudBattle(GameManager manager) => this.manager = manager;

    public GameManager Manager => manager;

    /// <summary>
    /// Both tests are needed: a HUD still holding an earlier battle's manager gets false even while
    /// another battle is playing.
    /// </summary>
    public bool IsPlaying => GameManager.IsPlaying && ReferenceEquals(GameManager.Current, manager);

    public bool IsPaused => manager.IsPaused;

    public bool IsLive => manager.IsLive;

    public bool CanInput => manager.CanInput && manager.IsInputStage;

    public bool IsFinished => manager.IsFinished;

    public bool IsTutorial => Tutorial.IsTutorial;

    public string? TutorialGameId => Tutorial.IsTutorial ? Tutorial.TutorialGameId : null;

    public MasterMissionContentsType MissionContents => manager.MissionContents;

    public GameStage.StageType? StageType => manager.Stage?.Type;

    public int StageNumber => manager.StageNumber;

    public int StageCount => manager.StageCount;

    public float StageTimeLimit => manager.StageTimeLimit;

    public float MissionDestructionTime => manager.MissionDestructionTime;

    public float MissionDeliveryTime => manager.MissionDeliveryTime;

    public int MissionDefenseWave => manager.Stage?.MissionDefenseWave ?? 0;

    public float MissionDefenseWaveTime => manager.Stage?.MissionDefenseWaveTime ?? 0f;

    /// <summary>
    /// Rounds before the cast, which alone would cut the fraction off: 4.9999 gives 5, not 4.
    /// </summary>
    public int MissionDefenseWaveCount => (int)MathF.Round(MasterData.MissionDefenseSetting.WaveCount);

    public bool TryGetBossHp(out float hp, out float hpMax)
    {
        // One pattern covers no stage, no boss and a boss that is no longer valid. On false both
        // numbers are 0, so check the result before dividing by `hpMax`.
        if (manager.Stage?.BossUnit is { IsValid: true } boss)
        {
            (hp, hpMax) = (boss.hp, boss.HpMax);
            return true;
        }

        (hp, hpMax) = (0f, 0f);
        return false;
    }

    public int Gold => manager.Gold;

    public int Material => manager.Material;

    public int GoldOnField => manager.Effector?.GoldOnField ?? 0;

    public bool TryGetCargo(out float distance, out Vector2 displayPosition)
    {
        if (manager.MissionDeliveryCargo is { IsValid: true } cargo)
        {
            (distance, displayPosition) = (cargo.Distance, cargo.DisplayPosition);
            return true;
        }

        (distance, displayPosition) = (0f, Vector2.Zero);
        return false;
    }

    private Camera? Camera => manager.GameCamera?.Camera;

    public Vector2 CameraPosition => Camera is Camera c ? new Vector2(c.Transform.Position.X, c.Transform.Position.Y) : Vector2.Zero;

    public bool IsInView(float y) => manager.IsInView(y);

    public Vector2 ScreenToWorld(Vector2 screen) => manager.GetTouchPosition(screen);

    /// <summary>
    /// With no camera the world point comes back unconverted, so the result is then not a screen
    /// position.
    /// </summary>
    public Vector2 WorldToScreen(Vector2 world) => Camera is Camera c ? c.WorldToScreenPoint(world) : world;

    /// <summary>
    /// The full name is needed because inside this class `Time` means this property, not the
    /// engine's type.
    /// </summary>
    public float Time => Velkan.Engine.Time.GameTime;

    public IHudCommander? Commander
    {
        get
        {
            if (manager.Player is not GameRealPlayer player) return null;
            // The wrapper is reused while the player is the same object and rebuilt when the
            // manager has another one. Read this property again rather than storing its result,
            // since an old wrapper stays tied to its old player.
            if (commander is null || !ReferenceEquals(commander.Player, player)) commander = new GameHudCommander(player);
            return commander;
        }
    }

    public GameManager.GameCommandType CommandType => manager.CommandType;

    public bool ConsumeApplicationPaused() => GlobalUIManager.Existing?.ConsumeApplicationPaused() ?? false;

    public void PlaySound(string key) => FoundationServices.Sound.Play(key);

    public void ChangeCommand(GameManager.GameCommandType command) => manager.CommandType = command;

    public void OpenOption() => manager.OpenOptionPopup();

    public bool TargetNearestBuilding(Vector2 world)
    {
        // The target changes only when a building is found and the player is a `GameRealPlayer`;
        // otherwise false is returned and the current target stays.
        if (manager.FindClosestEnemyBuilding(world) is not GameEntity building || manager.Player is not GameRealPlayer player) return false;
        player.SetMainTarget(building);
        return true;
    }

    public bool DashCargoAt(Vector2 world)
    {
        // A rail object of another kind counts as a miss, so the caller can use the touch for
        // something else.
        if (manager.SelectRailObject(world) is not GameCargo cargo) return false;
        cargo.Dash();
        return true;
    }

    public void DashCargo() => manager.MissionDeliveryCargo?.Dash();
}

/// <summary>The HUD's view of the player commander.</summary>
public sealed class GameHudCommander : IHudCommander
{
    public GameHudCommander(GameRealPlayer player) => Player = player;

    public GameRealPlayer Player { get; }

    public float SummonPower => Player.SummonPower;

    public float SummonPowerMax => Player.SummonPowerMax;

    public float SummonDelay => Player.SummonDelay;

    public int SummonCount => Player.SummonCount;

    public int SummonCountMax => Player.SummonCountMax;

    public bool IsEnableAutoSummon => Player.IsEnableAutoSummon;

    public bool IsEnableAutoTarget => Player.IsEnableAutoTarget;

    public bool GetAutoSummonIndividual(int slot) => Player.GetAutoSummonIndividual(slot);

    public void SetAutoSummon(bool isEnabled) => Player.SetAutoSummon(isEnabled);

    public void SetAutoSummonIndividual(int slot, bool isEnabled) => Player.SetAutoSummonIndividual(slot, isEnabled);

    public void SetAutoTarget(bool isEnabled) => Player.SetAutoTarget(isEnabled);

    public GameRealPlayer.UnitInfo GetUnitInfo(int slot) => Player.GetUnitInfo(slot);

    public float GetUnitDelay(int slot) => Player.GetUnitDelay(slot);

    public bool SummonUnit(int slot) => Player.SummonUnit(slot);

    public void SetMovement(Vector2 direction, float power) => Player.SetMovement(direction, power);

    public void StopMovement() => Player.StopMovement();

    public void OnClickPoint(Vector2 world) => Player.OnClickPoint(world);

    public bool TryGetMainTarget(out Vector2 world)
    {
        // A target that is set but no longer valid is reported as none. Zero is also a real world
        // position, so only the returned bool tells the two apart.
        if (Player.MainTarget is { IsValid: true } target)
        {
            world = target.Position;
            return true;
        }

        world = Vector2.Zero;
        return false;
    }
}
