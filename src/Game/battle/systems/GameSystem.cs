using System.Collections;

namespace Velkan.Game.Battle;

/// <summary>A battle-wide system that the manager tells of each battle phase, in the order camera, UI, effects.</summary>
public abstract class GameSystem : GameComponent
{
    public virtual IEnumerator LoadRoutine()
    {
        yield break;
    }

    public virtual IEnumerator ReadyRoutine()
    {
        yield break;
    }

    public virtual void OnGameStart()
    {
    }

    /// <summary>Every frame while playing, paused or not, before the end rules.</summary>
    public virtual void Process(float deltaTime)
    {
    }

    public virtual void OnReadyStage()
    {
    }

    public virtual void OnStartStage()
    {
    }

    public virtual void OnClearStage()
    {
    }

    /// <summary>The current stage's wave or count changed.</summary>
    public virtual void OnRefreshStageInformation()
    {
    }
}
