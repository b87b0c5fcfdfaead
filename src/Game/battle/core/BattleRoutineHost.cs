using System.Collections;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// The host of the battle's own routines (stage build, activation, clear, flights, casts). It lives on its own
/// object under the battle root, so every routine it hosts stops at the battle's exit, or with the scene.
/// </summary>
public sealed class BattleRoutineHost : Component
{
    public bool IsStopped { get; private set; }

    public SafeRoutine StartSafeRoutine(IEnumerator routine) => BehaviourExtension.StartSafeRoutine(this, routine);

    /// <summary>Stops every hosted routine for good; later starts never run.</summary>
    public void StopAll()
    {
        IsStopped = true;
        StopAllRoutines();
        GameObject.SetActive(false);
    }
}
