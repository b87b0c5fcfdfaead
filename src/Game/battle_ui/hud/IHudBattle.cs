using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;

namespace Velkan.Game.BattleUI;

/// <summary>
/// What the battle HUD reads of the battle and the orders it gives it. In play it is <see cref="GameHudBattle"/>
/// over the battle's manager; tests put their own, so the HUD's rules run without a battle.
/// </summary>
public interface IHudBattle
{
    /// <summary>Play has started and not yet ended.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    bool IsLive { get; }

    bool CanInput { get; }

    bool IsFinished { get; }

    bool IsTutorial { get; }

    /// <summary>The tutorial battle's id ("first" is the one whose buttons do not react); null outside the tutorial.</summary>
    string? TutorialGameId { get; }

    MasterMissionContentsType MissionContents { get; }

    /// <summary>The current stage's kind; null before the first stage.</summary>
    GameStage.StageType? StageType { get; }

    int StageNumber { get; }

    int StageCount { get; }

    /// <summary>Seconds left of the current stage's time limit.</summary>
    float StageTimeLimit { get; }

    float MissionDestructionTime { get; }

    float MissionDeliveryTime { get; }

    int MissionDefenseWave { get; }

    float MissionDefenseWaveTime { get; }

    /// <summary>The waves of a Defense battle.</summary>
    int MissionDefenseWaveCount { get; }

    /// <summary>The hp of the current stage's boss; false while there is none.</summary>
    bool TryGetBossHp(out float hp, out float hpMax);

    int Gold { get; }

    int Material { get; }

    /// <summary>Gold of the coins still flying to the counter.</summary>
    int GoldOnField { get; }

    /// <summary>The Delivery cargo's distance to its goal and where it is drawn; false without a cargo.</summary>
    bool TryGetCargo(out float distance, out Vector2 displayPosition);

    /// <summary>The centre of the camera's view in world units.</summary>
    Vector2 CameraPosition { get; }

    bool IsInView(float y);

    /// <summary>A screen point (pixels, bottom-left origin) in the world, and back.</summary>
    Vector2 ScreenToWorld(Vector2 screen);

    Vector2 WorldToScreen(Vector2 world);

    /// <summary>The scaled game time in seconds (the double tap's clock).</summary>
    float Time { get; }

    /// <summary>The player commander; null before the battle has one.</summary>
    IHudCommander? Commander { get; }

    GameManager.GameCommandType CommandType { get; }

    /// <summary>True once after the application came back from the background.</summary>
    bool ConsumeApplicationPaused();

    void PlaySound(string key);

    void ChangeCommand(GameManager.GameCommandType command);

    /// <summary>Pauses the battle behind the option popup (resumes when it closes, surrenders on its exit).</summary>
    void OpenOption();

    /// <summary>The nearest valid, targetable enemy building to a world point becomes the main target; false when there is none.</summary>
    bool TargetNearestBuilding(Vector2 world);

    /// <summary>The cargo under a world point dashes; false when the point is not on the cargo.</summary>
    bool DashCargoAt(Vector2 world);

    /// <summary>The mission's cargo dashes, when there is one.</summary>
    void DashCargo();
}

/// <summary>What the HUD reads of the player commander and the commands it gives it.</summary>
public interface IHudCommander
{
    float SummonPower { get; }

    float SummonPowerMax { get; }

    /// <summary>The wait of a slot after it summoned, in seconds.</summary>
    float SummonDelay { get; }

    /// <summary>Population and its cap, in sixths of a unit.</summary>
    int SummonCount { get; }

    int SummonCountMax { get; }

    bool IsEnableAutoSummon { get; }

    bool IsEnableAutoTarget { get; }

    bool GetAutoSummonIndividual(int slot);

    void SetAutoSummon(bool isEnabled);

    void SetAutoSummonIndividual(int slot, bool isEnabled);

    void SetAutoTarget(bool isEnabled);

    GameRealPlayer.UnitInfo GetUnitInfo(int slot);

    float GetUnitDelay(int slot);

    /// <summary>Summons from a slot; false (and nothing changes) when the slot cannot summon now.</summary>
    bool SummonUnit(int slot);

    void SetMovement(Vector2 direction, float power);

    void StopMovement();

    /// <summary>Selects the enemy under a world point as the main target.</summary>
    void OnClickPoint(Vector2 world);

    /// <summary>Where the main target stands; false without one.</summary>
    bool TryGetMainTarget(out Vector2 world);
}
