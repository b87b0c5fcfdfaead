using Velkan.Engine.Physics2D;

namespace Velkan.Engine;

/// <summary>Settings of one engine instance.</summary>
public sealed class EngineOptions
{
    /// <summary>The player's data folder (preferences, logs); null: a private temporary folder, removed when the engine shuts down.</summary>
    public string? DataFolder { get; init; }

    public string? ContentFolder { get; init; }

    public string PreferencesFileName { get; init; } = "preferences.json";

    /// <summary>The file operations behind the player's data; null: the real disk.</summary>
    public StorageFiles? Files { get; init; }

    public IClock? Clock { get; init; }

    /// <summary>Seed of the shared random source; null seeds it from the system.</summary>
    public ulong? RandomSeed { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}

/// <summary>
/// One running engine: scenes, objects, time, routines, input, resources and preferences, advanced one
/// frame at a time by a host. The engine of the calling thread is <see cref="Current"/>; game code reaches
/// it through the static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Scenes"/>, ...).
///
/// One frame, in order:
/// <list type="number">
/// <item>clocks advance; input, focus and resolution changes are taken in;</item>
/// <item>due asynchronous scene and resource operations complete;</item>
/// <item>Start of components that have not started;</item>
/// <item>path requests of the previous frame are answered (their seekers' callbacks run);</item>
/// <item>fixed steps: while enough scaled time has gathered, FixedUpdate (then the fixed-step listeners, e.g. physics);</item>
/// <item>Update;</item>
/// <item>routine steps, in the order the routines were started;</item>
/// <item>LateUpdate;</item>
/// <item>destroys due at the end of the frame;</item>
/// <item>the host draws.</item>
/// </list>
/// </summary>
public sealed class GameEngine
{
    [ThreadStatic] private static GameEngine? current;
    private static GameEngine? primary;

    internal readonly Lifecycle Lifecycle;
    private readonly bool ownsDataFolder;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Time = new TimeState();
        Input = new InputState();
        Screen = new ScreenState();
        Screen.SetSizes(options.ScreenWidth, options.ScreenHeight, options.ScreenWidth, options.ScreenHeight);
        Application = new ApplicationState();
        Clock = options.Clock ?? SystemClock.Instance;
        Random = options.RandomSeed is ulong seed ? new GameRandom(seed) : GameRandom.CreateUnseeded();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(this) { ContentRoot = options.ContentFolder };
        Rendering = new RenderSystem(this);
        Application.ContentFolder = options.ContentFolder ?? "";
        ownsDataFolder = options.DataFolder is null;
        string dataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "velkan-" + Guid.NewGuid().ToString("N"));
        Application.DataFolder = dataFolder;
        Files = options.Files ?? StorageFiles.Real;
        Preferences = new PreferenceStore(Path.Combine(dataFolder, options.PreferencesFileName), Files);
        Audio = new AudioSystem(this);
        Physics2D = new PhysicsWorld2D(this);
        Navigation = new global::Velkan.Engine.Navigation.PathFinder(this);
        MakeCurrent();
    }

    /// <summary>The engine of this thread.</summary>
    public static GameEngine Current => current ?? primary ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static GameEngine? CurrentOrNull => current ?? primary;

    public EngineOptions Options { get; }

    public TimeState Time { get; }

    public InputState Input { get; }

    public ScreenState Screen { get; }

    public ApplicationState Application { get; }

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Sorting layers, cameras, renderers, canvases and the building of each frame's drawing.</summary>
    public RenderSystem Rendering { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>The file operations behind the preferences and the game's own files in the data folder.</summary>
    public StorageFiles Files { get; }

    public AudioSystem Audio { get; }

    /// <summary>Colliders, bodies and queries; stepped on each fixed step.</summary>
    public PhysicsWorld2D Physics2D { get; }

    /// <summary>The path-finding queue and its active graph.</summary>
    public Navigation.PathFinder Navigation { get; }

    public IClock Clock { get; set; }

    public GameRandom Random { get; set; }

    /// <summary>Called after each fixed step's FixedUpdate callbacks (the physics step hooks in here).</summary>
    public event Action<float>? FixedStepped;

    /// <summary>Called at the very start of each frame, after the clocks advanced.</summary>
    public event Action? FrameStarted;

    /// <summary>Called when the frame's logic is done, before the host draws.</summary>
    public event Action? FrameEnded;

    public bool IsShutDown { get; private set; }

    /// <summary>Makes this the engine of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// Lets go of this thread's engine once it is shut down: the thread's engine reference otherwise keeps the whole
    /// last run (its scenes, resources and every value kept per engine) alive until another engine is made.
    /// </summary>
    public static void ReleaseShutDown()
    {
        if (current is { IsShutDown: true }) current = null;
    }

    /// <summary>Also makes this the engine seen from threads that have none (the one engine of a running game).</summary>
    public void MakePrimary()
    {
        primary = this;
        current = this;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        MakeCurrent();
        Time.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        if (Input.FocusChangedThisFrame) Application.ApplyFocus(Input.HasFocus);
        FrameStarted?.Invoke();

        Scenes.RunPendingOperations();
        Resources.RunPendingLoads();
        Lifecycle.RunPendingStarts();
        Navigation.AnswerDue();
        Lifecycle.RunPendingStarts();

        while (Time.TryBeginFixedStep())
        {
            try
            {
                Lifecycle.FixedList.Invoke();
                FixedStepped?.Invoke(Time.FixedDeltaTime);
            }
            finally
            {
                Time.EndFixedStep();
            }

            Lifecycle.RunPendingStarts();
        }

        Lifecycle.UpdateList.Invoke();
        Routines.ResumeAll();
        Lifecycle.RunPendingStarts();
        Lifecycle.LateList.Invoke();
        Lifecycle.RunEndOfFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// Ends the run: tells listeners the application quits and writes the preferences; a temporary data
    /// folder (none was given) is removed with everything in it.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        MakeCurrent();
        try
        {
            Application.RaiseQuitting();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Quitting handler");
        }

        if (ownsDataFolder) RemoveDataFolder();
        else if (Preferences.HasUnflushedChanges) Preferences.Flush();
        if (ReferenceEquals(primary, this)) primary = null;
    }

    private void RemoveDataFolder()
    {
        try
        {
            if (Directory.Exists(Application.DataFolder)) Directory.Delete(Application.DataFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Engine] Could not remove the temporary data folder {Application.DataFolder}: {e.Message}");
        }
    }
}
