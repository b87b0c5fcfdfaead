/*
 * Plays the boss entrance and the end of a stage as coroutines on the manager. The start routine
 * blocks input, waits for the intro to report its end, then releases the boss into the fight. The
 * clear routine calls onEnd once the stage's walls and reward are dealt with, at a moment that
 * depends on the stage type.
 */
using System.Collections;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>The stage's start routine (the boss intro) and its clear routine (the boss reward, the walls coming down).</summary>
public partial class GameStage
{
    /// <summary>
    /// Null without a manager, so callers must accept that no routine runs.
    /// </summary>
    public SafeRoutine? StageStartAnimation() => manager?.StartBattleRoutine(StageStartAnimationRoutine());

    public SafeRoutine? StageClearAnimation(Action onEnd) => manager?.StartBattleRoutine(StageClearAnimationRoutine(onEnd));

    public void SetCamera(Transform? pivot) => manager?.GameCamera?.SetTracker(pivot);

    public void ReleaseCamera() => manager?.GameCamera?.SetTracker(null);

    /// <summary>
    /// Ends the wait in the start routine; Ready sets it back to false.
    /// </summary>
    public void OnStageStartAnimationEnd() => isStartAnimationEnd = true;

    private IEnumerator StageStartAnimationRoutine()
    {
        // A stage without an intro leaves input and music untouched.
        if (manager is null || bossStageAnimation is null) yield break;
        GameManager m = manager;
        m.SetInputStage(false);
        FoundationServices.Sound.StopBGM();
        bossStageAnimation.Play();
        while (!isStartAnimationEnd && !m.IsFinished) yield return null;
        if (BossUnit is { IsValid: true } boss)
        {
            // World position is kept here, so the boss does not jump when it leaves the intro's
            // pivot.
            boss.Transform.SetParent(m.unitRoot, worldPositionStays: true);
            // Initialize normally prepares the pattern; this covers one that still has no manager.
            if (bossMovementPattern is not null && bossMovementPattern.Manager is null) bossMovementPattern.Initialize(m);
            boss.SetMovementArea(bossMovementPattern);
            boss.SetReady();
        }
        else
        {
            GlobalLogger.LogError(LogCategory.System, "[GameStage] The intro of " + GameObject.Name + " ended without a boss; the stage clears when its enemies are gone.");
        }

        // Ends the unlimited repulsion that KnockBack allowed during the entrance.
        foreach (GameEntity ally in m.FindTargets(false, targetBuffer))
        {
            if (ally is GameUnit unit) unit.isPhysicsRepulsionLimitOff = false;
        }

        m.SetInputStage(true);
        FoundationServices.Sound.PlayBGM(BossMusic);
    }

    private IEnumerator StageClearAnimationRoutine(Action onEnd)
    {
        yield return null;
        GameManager? m = manager;
        switch (type)
        {
            // A boss stage without a manager falls to the default case, so onEnd still runs.
            case StageType.BOSS when m is not null:
                FoundationServices.Sound.StopBGM();
                bossStageAnimation?.RemoveTile();
                yield return WaitCache.ForSeconds(1.5f);
                m.Pause();
                // The routine finishes here; the walls, chest, resume and onEnd wait for the
                // popup's callback.
                m.OpenRewardPopup(() =>
                {
                    DestroyWall();
                    if (treasure is not null) EngineObject.Destroy(treasure);
                    treasure = null;
                    m.Resume();
                    FoundationServices.Sound.PlayBGM(GameMusic);
                    onEnd();
                });
                break;
            case StageType.NORMAL:
                yield return null;
                DestroyWall();
                onEnd();
                break;
            default:
                onEnd();
                break;
        }
    }
}
