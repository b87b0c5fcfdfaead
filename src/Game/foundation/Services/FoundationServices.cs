using System.Collections;
using System.Runtime.CompilerServices;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Foundation;

/// <summary>Localized texts by key.</summary>
public interface ITextSource
{
    string Get(string key);

    string Format(string key, params object?[] args);
}

/// <summary>Sound effects and music by key.</summary>
public interface ISoundPlayer
{
    void Play(string key);

    /// <summary>Stops every player of that effect (a looping one included).</summary>
    void Stop(string key);

    void PlayBGM(string key);

    void StopBGM();
}

/// <summary>Starts routines on a host that outlives screens and scene changes.</summary>
public interface IRoutineHost
{
    SafeRoutine StartSafeRoutine(IEnumerator routine);
}

/// <summary>
/// The services the foundation calls in the app shell: texts, sounds and the long-lived routine host.
/// The shell installs its own; until then texts answer their keys, sounds are silent and routines run
/// on a kept-alive object of our own. Each engine has its own set, so engines on different threads
/// (tests) do not see each other's.
/// </summary>
public static class FoundationServices
{
    private sealed class Slot
    {
        public ITextSource? Text;
        public ISoundPlayer? Sound;
        public IRoutineHost? Routines;
    }

    private static readonly ConditionalWeakTable<GameEngine, Slot> PerEngine = new();
    private static readonly Slot NoEngine = new();

    private static Slot Current => GameEngine.CurrentOrNull is { } e ? PerEngine.GetOrCreateValue(e) : NoEngine;

    public static ITextSource Text
    {
        get => Current.Text ?? KeyTextSource.Instance;
        set => Current.Text = value;
    }

    public static ISoundPlayer Sound
    {
        get => Current.Sound ?? SilentSoundPlayer.Instance;
        set => Current.Sound = value;
    }

    public static IRoutineHost Routines
    {
        get => Current.Routines ??= new KeptAliveRoutineHost();
        set => Current.Routines = value;
    }

    /// <summary>Starts a routine that must outlive its caller on the shared host.</summary>
    public static SafeRoutine StartSafeRoutine(IEnumerator routine) => Routines.StartSafeRoutine(routine);

    private sealed class KeyTextSource : ITextSource
    {
        public static readonly KeyTextSource Instance = new();

        public string Get(string key) => key;

        public string Format(string key, params object?[] args) => key;
    }

    private sealed class SilentSoundPlayer : ISoundPlayer
    {
        public static readonly SilentSoundPlayer Instance = new();

        public void Play(string key)
        {
        }

        public void Stop(string key)
        {
        }

        public void PlayBGM(string key)
        {
        }

        public void StopBGM()
        {
        }
    }

    /// <summary>A persistent object made on first use (and again if it was destroyed).</summary>
    private sealed class KeptAliveRoutineHost : IRoutineHost
    {
        private RoutineHostBehaviour? host;

        public SafeRoutine StartSafeRoutine(IEnumerator routine)
        {
            if (EngineObject.IsNull(host))
            {
                var go = new GameObject("FoundationRoutineHost");
                host = go.AddComponent<RoutineHostBehaviour>();
                EngineObject.DontDestroyOnLoad(go);
            }

            return host!.StartSafeRoutine(routine);
        }
    }

    private sealed class RoutineHostBehaviour : Component
    {
    }
}
