using System.Collections.Concurrent;
using Velkan.Engine;

namespace Velkan.Game.Foundation;

/// <summary>Shared timed waits, one per distinct duration, so routines do not allocate a wait per pause.</summary>
public static class WaitCache
{
    // Waits hold only their duration, so one object serves every routine (and every engine) at once.
    private static readonly ConcurrentDictionary<float, WaitForSeconds> Seconds = new();

    public static readonly WaitForEndOfFrame EndOfFrame = new();

    public static readonly WaitForFixedUpdate FixedUpdate = new();

    /// <summary>The shared wait of exactly <paramref name="seconds"/> of scaled game time.</summary>
    public static WaitForSeconds ForSeconds(float seconds) => Seconds.GetOrAdd(seconds, static s => new WaitForSeconds(s));
}
