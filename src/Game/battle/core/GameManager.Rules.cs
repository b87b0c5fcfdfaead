/*
 * Decides each frame whether the stage is cleared or the battle lost. Process calls ApplyRules
 * after the components and systems have run, and it picks one rule set by mission kind. Clearing
 * goes through OnStageClear, while losses go through EndAsLost, or through OnDie when the player
 * stays dead. The rule sets share gameOverTimer and lastStageClearDelay, which run only while
 * their condition holds.
 */
using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>The win and loss rules of each battle kind, applied once a frame while the battle is neither paused nor finished.</summary>
public sealed partial class GameManager
{
    public const string HealStatueEffect = "fx_recover";
    public const string HealStatueSound = "sfx_recover";

    /// <summary>
    /// Every kind without a case of its own, None included, plays by the adventure rules.
    /// </summary>
    private void ApplyRules(float deltaTime)
    {
        switch (MissionContents)
        {
            case MasterMissionContentsType.Delivery:
                DeliveryRules(deltaTime);
                break;
            case MasterMissionContentsType.Destruction:
                DestructionRules(deltaTime);
                break;
            case MasterMissionContentsType.Defense:
                DefenseRules(deltaTime);
                break;
            default:
                AdventureRules(deltaTime);
                break;
        }
    }

    /// <summary>No unit left to summon, the clear line passed and no enemy left.</summary>
    private bool IsStageEmptied(GameStage stage) => !stage.IsRemainUnitToSummon && stage.IsClearLinePassed && AllEnemyCount == 0;

    /// <summary>Grows the game-over timer; true once it is strictly above the delay.</summary>
    private bool GameOverTimerFires(float deltaTime)
    {
        gameOverTimer += deltaTime;
        return gameOverTimer > GAME_OVER_DELAY;
    }

    private void DeliveryRules(float deltaTime)
    {
        MissionDeliveryTime -= deltaTime;
        // Missing cargo counts as lost too. The return skips DeathRule, which would otherwise grow
        // the same timer a second time in this frame.
        if (MissionDeliveryCargo is not { IsValid: true, IsDead: false })
        {
            if (GameOverTimerFires(deltaTime)) EndAsLost("cargo_lost");
            return;
        }

        if (MissionDeliveryTime <= 0f) EndAsLost("time_limit");
        if (Stage is GameStage stage && IsStageActive)
        {
            // With a StageCount of 5, a NORMAL stage 5 clears only when the cargo reaches its
            // goal, whatever enemies are left. Earlier stages and other types must be emptied, and
            // a NORMAL one also needs the cargo at or above its bottom edge.
            bool lastNumbered = StageNumber >= MasterData.MissionDeliverySetting.StageCount && stage.Type == GameStage.StageType.NORMAL;
            if (!lastNumbered)
            {
                if (IsStageEmptied(stage) && (stage.Type != GameStage.StageType.NORMAL || MissionDeliveryCargo.Position.Y >= stage.Bottom)) OnStageClear();
            }
            else if (MissionDeliveryCargo.IsGoal) OnStageClear();
        }

        DeathRule(deltaTime);
    }

    private void DestructionRules(float deltaTime)
    {
        MissionDestructionTime -= deltaTime;
        if (MissionDestructionTime <= 0f) EndAsLost("time_limit");
        if (Stage is GameStage stage && IsStageActive && IsStageEmptied(stage)) OnStageClear();
        DeathRule(deltaTime);
    }

    /// <summary>
    /// The player's death does not end this kind, as DeathRule is not called; the loss comes from
    /// the base, and a missing stage or base counts as a lost one.
    /// </summary>
    private void DefenseRules(float deltaTime)
    {
        GameStage? stage = Stage;
        if (stage?.MissionDefenseBaseBuilding is not { IsValid: true, IsDead: false })
        {
            if (GameOverTimerFires(deltaTime))
            {
                IsLive = false;
                EndAsLost("base_lost");
            }

            return;
        }

        // Waits for the last wave, for normal enemy units to be gone and for the gold to be
        // collected; without an effector no gold counts as left.
        if (IsStageActive && stage.MissionDefenseWave >= MasterData.MissionDefenseSetting.WaveCount && stage.MissionDefenseCreation == 0
            && EnemyUnitCount == 0 && (effector?.GoldOnField ?? 0) == 0)
        {
            // Two separate tests, so the frame that uses up the delay also clears: with 0.02 left
            // and frames of 0.016, the second frame reaches -0.012 and clears. A delay of zero
            // clears at once.
            if (lastStageClearDelay > 0f) lastStageClearDelay -= deltaTime;
            if (lastStageClearDelay <= 0f) OnStageClear();
        }
    }

    private void AdventureRules(float deltaTime)
    {
        if (Stage is GameStage stage && IsStageActive)
        {
            if (IsStageEmptied(stage))
            {
                // Only the numbered last stage waits for the coins and the delay; an unnumbered stage on the way there clears at once.
                if (StageNumber < StageCount || !stage.IsNumbered) OnStageClear();
                else if ((effector?.GoldOnField ?? 0) == 0)
                {
                    if (lastStageClearDelay > 0f) lastStageClearDelay -= deltaTime;
                    if (lastStageClearDelay <= 0f) OnStageClear();
                }
            }

            // IsStageActive is asked again because OnStageClear may have changed it just above.
            if (stage.Type == GameStage.StageType.NORMAL && !Tutorial.IsTutorial && IsStageActive)
            {
                StageTimeLimit -= deltaTime;
                if (StageTimeLimit <= 0f) EndAsLost("stage_time");
            }
        }

        if (IsLive)
        {
            TryHealStatue();
            return;
        }

        if (IsFreeRevivalExist)
        {
            // The timer restarts so that a later death gets the whole delay, and the flag is
            // dropped before Revive so that the revival is spent once.
            gameOverTimer = 0f;
            IsFreeRevivalExist = false;
            Revive();
            return;
        }

        if (GameOverTimerFires(deltaTime)) OnDie();
    }

    private void DeathRule(float deltaTime)
    {
        if (!IsLive && GameOverTimerFires(deltaTime)) OnDie();
    }

    private void TryHealStatue()
    {
        if (healStatue is not { IsValid: true } statue || Player?.Vehicle is not GameVehicle vehicle) return;
        Vector2 p = Player.Position;
        Vector2 s = statue.Position;
        // Passing the statue counts as reaching it. With the statue at Y 10, a player at Y 10.5
        // sets it off from any distance, while one at Y 9 must be strictly within the interaction
        // distance.
        if (Vector2.DistanceSquared(p, s) >= VEHICLE_INTERACTION_DISTANCE_SQR && p.Y <= s.Y) return;
        statue.Die();
        // Forgotten at once, so the statue heals a single time.
        healStatue = null;
        vehicle.ModifyHp(vehicle.HpMax);
        Player.ModifySummonPower(MasterData.GameSetting.SummonPowerMax);
        effector?.Create(HealStatueEffect, vehicle.Position);
        PlaySound(HealStatueSound);
    }

    /// <summary>
    /// The first loss stands: once the battle is finished, a later reason does not replace it. The
    /// reason is set first so that it is in place when OnGameOver runs.
    /// </summary>
    private void EndAsLost(string reason)
    {
        if (IsFinished) return;
        EndReason = reason;
        OnGameOver(false);
    }
}
