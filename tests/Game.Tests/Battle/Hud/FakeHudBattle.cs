/*
 * Plays the part of a running battle and its commander, so that a HUD test can set what the HUD
 * reads and check what it orders. A test writes the settable state, lets the HUD run, then looks
 * at the lists and counters that the order methods fill. The battle holds one commander and gives
 * out the same object twice, as Player for tests and as Commander through the interface. Nothing
 * runs by itself: time, cooldowns and summon power stay where the test or an order left them.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Tests.Battle.Hud;

/// <summary>A battle as the HUD sees it, set by a test; every order the HUD gives is recorded.</summary>
public sealed class FakeHudBattle : IHudBattle
{
    public bool IsPlaying { get; set; } = true;
    public bool IsPaused { get; set; }
    public bool IsLive { get; set; } = true;
    public bool CanInput { get; set; } = true;
    public bool IsFinished { get; set; }
    public bool IsTutorial { get; set; }
    public string? TutorialGameId { get; set; }
    public MasterMissionContentsType MissionContents { get; set; }
    public GameStage.StageType? StageType { get; set; } = GameStage.StageType.NORMAL;
    public int StageNumber { get; set; } = 1;
    public int StageCount { get; set; } = 20;
    public float StageTimeLimit { get; set; } = 300f;
    public float MissionDestructionTime { get; set; }
    public float MissionDeliveryTime { get; set; }
    public int MissionDefenseWave { get; set; }
    public float MissionDefenseWaveTime { get; set; }
    public int MissionDefenseWaveCount { get; set; } = 5;
    /// <summary>
    /// Null means there is no boss: TryGetBossHp then returns false with both values at zero.
    /// </summary>
    public (float Hp, float HpMax)? Boss { get; set; }
    public int Gold { get; set; }
    public int Material { get; set; }
    public int GoldOnField { get; set; }
    public (float Distance, Vector2 Position)? Cargo { get; set; }
    public Vector2 CameraPosition { get; set; }
    public float ViewHalfHeight { get; set; } = 8f;
    public float Time { get; set; }
    public FakeHudCommander Player { get; } = new();
    public IHudCommander? Commander => Player;
    public GameManager.GameCommandType CommandType { get; set; } = GameManager.GameCommandType.ATTACK;
    public bool AppWasPaused { get; set; }

    public List<string> Sounds { get; } = new();
    public List<Vector2> BuildingTargets { get; } = new();
    public int OptionOpened { get; private set; }
    public int CargoDashes { get; private set; }

    /// <summary>Screen pixels are world units a hundredth as large, around the origin.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => screen / 100f;

    /// <summary>
    /// The exact inverse of ScreenToWorld: world (1, 2) is pixel (100, 200), which tests rely on to
    /// tap the cargo.
    /// </summary>
    public Vector2 WorldToScreen(Vector2 world) => world * 100f;

    /// <summary>
    /// Both edges count as in view: with the camera at 0 and the default half height of 8, y = 8 is
    /// seen and y = 8.1 is not.
    /// </summary>
    public bool IsInView(float y) => MathF.Abs(y - CameraPosition.Y) <= ViewHalfHeight;

    public bool TryGetBossHp(out float hp, out float hpMax)
    {
        (hp, hpMax) = Boss ?? (0f, 0f);
        return Boss is not null;
    }

    public bool TryGetCargo(out float distance, out Vector2 displayPosition)
    {
        (distance, displayPosition) = Cargo ?? (0f, Vector2.Zero);
        return Cargo is not null;
    }

    public bool ConsumeApplicationPaused()
    {
        // Reading clears the flag, so one return from the background is reported to one caller and
        // later frames get false.
        bool was = AppWasPaused;
        AppWasPaused = false;
        return was;
    }

    public void PlaySound(string key) => Sounds.Add(key);

    public void ChangeCommand(GameManager.GameCommandType command) => CommandType = command;

    public void OpenOption() => OptionOpened++;

    /// <summary>There is a building to target whenever a test says so.</summary>
    public bool HasBuilding { get; set; } = true;

    public bool TargetNearestBuilding(Vector2 world)
    {
        // A refusal is not recorded, so BuildingTargets holds only orders that found a building.
        if (!HasBuilding) return false;
        BuildingTargets.Add(world);
        return true;
    }

    public bool DashCargoAt(Vector2 world)
    {
        // The pattern does not match when Cargo is null. Otherwise a hit reaches 1 world unit,
        // inclusive: with cargo at (1, 2), pixel (100, 200) hits, while (400, 200) lies 3 units
        // away and misses.
        if (Cargo is not (_, Vector2 at) || Vector2.Distance(at, world) > 1f) return false;
        CargoDashes++;
        return true;
    }

    public void DashCargo()
    {
        if (Cargo is not null) CargoDashes++;
    }
}

/// <summary>A commander with the summon rules of the real one, its state set by a test; commands are recorded.</summary>
public sealed class FakeHudCommander : IHudCommander
{
    public float SummonPower { get; set; } = 3f;
    public float SummonPowerMax { get; set; } = 5f;
    public float SummonDelay { get; set; } = 4f;
    public int SummonCount { get; set; }
    public int SummonCountMax { get; set; } = 60;
    public bool IsEnableAutoSummon { get; set; }
    public bool IsEnableAutoTarget { get; set; }
    public bool[] AutoSlots { get; } = { true, true, true, true };
    /// <summary>
    /// Nothing counts these down; after a summon the slot refuses until the test lowers its delay
    /// to zero.
    /// </summary>
    public float[] Delays { get; } = new float[4];
    public GameRealPlayer.UnitInfo[] Units { get; } = new GameRealPlayer.UnitInfo[4];
    public Vector2? MainTarget { get; set; }

    public List<int> Summoned { get; } = new();
    public List<Vector2> Moves { get; } = new();
    public int Stops { get; private set; }
    public List<Vector2> Clicks { get; } = new();

    /// <summary>
    /// A slot outside 0 to 3 reads as off instead of throwing.
    /// </summary>
    public bool GetAutoSummonIndividual(int slot) => slot is >= 0 and < 4 && AutoSlots[slot];

    public void SetAutoSummon(bool isEnabled) => IsEnableAutoSummon = isEnabled;

    public void SetAutoSummonIndividual(int slot, bool isEnabled)
    {
        if (slot is >= 0 and < 4) AutoSlots[slot] = isEnabled;
    }

    public void SetAutoTarget(bool isEnabled) => IsEnableAutoTarget = isEnabled;

    public GameRealPlayer.UnitInfo GetUnitInfo(int slot) => slot is >= 0 and < 4 ? Units[slot] : default;

    public float GetUnitDelay(int slot) => slot is >= 0 and < 4 ? Delays[slot] : 0f;

    public bool SummonUnit(int slot)
    {
        // A refusal changes nothing. Power 0.9 is refused and 1 accepted; a count of 59 out of 60
        // is still accepted and ends at 65, because room is checked before the six units are
        // added.
        if (slot is < 0 or >= 4 || Delays[slot] > 0f || SummonPower < 1f || SummonCount >= SummonCountMax) return false;
        Summoned.Add(slot);
        SummonPower -= 1f;
        SummonCount += 6;
        Delays[slot] = SummonDelay;
        return true;
    }

    /// <summary>
    /// Direction and power are stored as one product, so a full-power order has length 1.
    /// </summary>
    public void SetMovement(Vector2 direction, float power) => Moves.Add(direction * power);

    public void StopMovement() => Stops++;

    public void OnClickPoint(Vector2 world) => Clicks.Add(world);

    public bool TryGetMainTarget(out Vector2 world)
    {
        world = MainTarget ?? Vector2.Zero;
        return MainTarget is not null;
    }
}
