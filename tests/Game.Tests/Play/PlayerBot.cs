using System.Globalization;
using System.Numerics;
using System.Text;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Screens;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.Screens;
using Xunit.Abstractions;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Play;

/// <summary>
/// A player on one data folder: starts the game headless on a clock it moves itself, touches the screens'
/// controls (found by their names or the tutorial's anchors) through the engine's touch input, quits and
/// starts again. After every step it checks that nothing logged an error, that the saved player state is the
/// live one and that no balance fell below zero, and it keeps a log of its steps for the summary.
/// </summary>
public sealed partial class PlayerBot : IDisposable
{
    /// <summary>Battles and menus are stepped at 30 frames a second: the battle plays the same as at 60.</summary>
    public const float FrameDelta = 1f / 30f;

    private readonly string devices = GameRun.NewDevices();
    private readonly ITestOutputHelper output;
    private readonly List<string> errors = new();
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<string> checkedSteps = new();

    public PlayerBot(ITestOutputHelper output, DateTime start)
    {
        this.output = output;
        Clock = new ManualClock(start);
        FirstClock = start;
        Folder = Path.Combine(devices, "device");
        Log.LineWritten += OnLine;
    }

    public ManualClock Clock { get; }

    public DateTime FirstClock { get; }

    /// <summary>The balances and the level at the last check, kept for the summary after the game is gone.</summary>
    public List<(string Name, int Value)> LastBalances { get; private set; } = new();

    public int LastLevel { get; private set; }

    public string Folder { get; }

    public GameRun? Run { get; private set; }

    public HeadlessHost Host => Run!.Host;

    public GlobalUIManager Manager => GlobalUIManager.Instance;

    public State Data => State.Data!;

    public int Sessions { get; private set; }

    public IReadOnlyList<string> Steps => checkedSteps;

    /// <summary>Starts the game on the data folder, as tapping its icon would.</summary>
    public void Start()
    {
        Assert.Null(Run);
        Run = new GameRun(Folder);

        // The player's own calendar: set before the first frame, so the whole start reads it.
        Run.Host.Engine.Clock = Clock;
        Run.Host.FrameDelta = FrameDelta;

        // The stand-in ads load and answer on a worker thread after real milliseconds, which would make the
        // run depend on the machine's speed: this player meets no ads (the rewards they add are tested apart).
        ((Velkan.Game.App.Platform.LocalRewardedAds)Velkan.Game.App.Platform.PlatformBackends.Ads).Available = false;
        Sessions++;
    }

    /// <summary>Quits the game (its shutdown saves) and checks that the save holds what the player had.</summary>
    public void Quit() => Quit(check: true);

    private void Quit(bool check)
    {
        if (Run is null) return;
        Run.Host.Engine.Shutdown();
        if (check) Check("quit");
        GameManager.ResetStatics();
        BattleDialogs.Reset();
        Run.Dispose();
        Run = null;
    }

    public void Say(string line) => output.WriteLine(line);

    // ---- Finding controls ----

    /// <summary>The open screens, the topmost first.</summary>
    private IEnumerable<GameObject> Screens()
    {
        for (int i = Manager.Popups.Count - 1; i >= 0; i--) yield return Manager.Popups[i].GameObject;
        for (int i = Manager.Pages.Count - 1; i >= 0; i--) yield return Manager.Pages[i].GameObject;
    }

    /// <summary>The active control of that name on the topmost screen that has one.</summary>
    public GameObject? Find(string name)
    {
        foreach (GameObject screen in Screens())
        {
            GameObject? found = FindIn(screen.Transform, name);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>The first active control (or, with <paramref name="anyNode"/>, any active object) of that name under the node.</summary>
    private static GameObject? FindIn(Transform node, string name, bool anyNode = false)
    {
        if (!node.GameObject.ActiveInHierarchy) return null;
        if (node.GameObject.Name == name && (anyNode || node.GameObject.GetComponent<IPointerClickHandler>() is not null)) return node.GameObject;
        foreach (Transform child in node.Children)
        {
            GameObject? found = FindIn(child, name, anyNode);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>The names of the controls a finger could press now, for a failure's message.</summary>
    public string Controls()
    {
        var names = new List<string>();
        foreach (GameObject screen in Screens())
        {
            var list = new List<string>();
            Collect(screen.Transform, list);
            string message = screen.GetComponent<CommonPopup>()?.textMessage?.Text?.Value ?? screen.GetComponent<Common2Popup>()?.textMessage?.Text?.Value ?? "";
            names.Add(screen.Name + ": " + string.Join(" ", list) + (message.Length > 0 ? " (\"" + message + "\")" : ""));
        }

        return string.Join("\n", names);
    }

    private static void Collect(Transform node, List<string> names)
    {
        if (!node.GameObject.ActiveInHierarchy) return;
        if (node.GameObject.GetComponent<IPointerClickHandler>() is not null) names.Add(node.GameObject.Name);
        foreach (Transform child in node.Children) Collect(child, names);
    }

    private static Vector2 Centre(GameObject control)
    {
        Rect r = ((RectTransform)control.Transform).WorldRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>Whether a finger on the control's middle now reaches the control (nothing covers it, it takes touches).</summary>
    public bool Reaches(GameObject control)
    {
        if (!control.ActiveInHierarchy || Manager.IsTransitioning) return false;
        if (control.GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable()) return false;
        Graphic? hit = GameEngine.Current.Rendering.Canvases.Raycast(Centre(control));
        GameObject? handler = EventSystem.GetEventHandler<IPointerClickHandler>(hit?.GameObject);
        return handler is not null && (handler == control || handler.Transform.IsChildOf(control.Transform));
    }

    /// <summary>A finger put down on the control's middle and lifted, through the screens' own raycasts.</summary>
    public void Touch(GameObject control)
    {
        Vector2 centre = Centre(control);
        Host.Engine.Input.PointerDown(centre);
        Host.Step();
        Host.Engine.Input.PointerUp(centre);
        Host.Step();
    }

    /// <summary>A finger dragged across the screen in even steps, as on a scrolling list.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 12)
    {
        Host.Engine.Input.PointerDown(from);
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            Host.Engine.Input.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }

        Host.Engine.Input.PointerUp(to);
        Host.Step();
    }

    /// <summary>Scrolls the list under the middle of the screen until the control can be pressed; answers whether it can.</summary>
    public bool ScrollTo(GameObject control)
    {
        for (int i = 0; i < 12 && !Reaches(control); i++)
        {
            // A control below the middle comes up when the finger pushes the list up, one above comes down.
            float middle = Screen.Height * 0.5f, reach = Screen.Height * 0.25f;
            float direction = Centre(control).Y < middle ? 1f : -1f;
            // Near the left edge, where the lists hold no buttons a drag could press.
            float x = Screen.Width * 0.06f;
            Drag(new Vector2(x, middle - direction * reach / 2f), new Vector2(x, middle + direction * reach / 2f));
            Wait(0.5f);
        }

        return Reaches(control);
    }

    /// <summary>Steps until a control of that name can be pressed, or answers false.</summary>
    public bool TryTap(string name, float seconds = 10f)
    {
        GameObject? control = null;
        if (!Host.StepUntil(() => (control = Find(name)) is not null && Reaches(control), (int)(seconds / FrameDelta))) return false;
        Touch(control!);
        return true;
    }

    /// <summary>Presses the control of that name, failing with what could be pressed when it cannot be reached.</summary>
    public void Tap(string name, float seconds = 10f)
    {
        if (!TryTap(name, seconds)) Assert.Fail($"No control \"{name}\" could be pressed. Open:\n{Controls()}");
    }

    /// <summary>Presses the control a tutorial anchor names.</summary>
    public bool TryTapAnchor(string key, float seconds = 10f)
    {
        GameObject? control = null;
        if (!Host.StepUntil(() => (control = Tutorial.GetObject(key)) is not null && Reaches(control), (int)(seconds / FrameDelta))) return false;
        Touch(control!);
        return true;
    }

    public void TapAnchor(string key, float seconds = 10f)
    {
        if (!TryTapAnchor(key, seconds)) Assert.Fail($"The anchor \"{key}\" could not be pressed. Open:\n{Controls()}");
    }

    public bool WaitFor(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)(seconds / FrameDelta));

    public void Wait(float seconds) => Host.StepSeconds(seconds);

    // ---- Checks ----

    /// <summary>The log's start of a resource the content lacks: the game goes on without it, so it is listed, not failed.</summary>
    private const string MissingResource = "[Resource] Failed to load resource(";

    /// <summary>The resources the content lacked, in the order they were missed.</summary>
    public List<string> MissingResources { get; } = new();

    private void OnLine(LogSeverity severity, string line)
    {
        if (severity != LogSeverity.Error || Environment.CurrentManagedThreadId != thread) return;
        lock (errors)
        {
            if (line.StartsWith(MissingResource, StringComparison.Ordinal))
            {
                string path = line[MissingResource.Length..];
                if (path.EndsWith(").", StringComparison.Ordinal)) path = path[..^2];
                if (!MissingResources.Contains(path)) MissingResources.Add(path);
            }
            else
            {
                errors.Add(line);
            }
        }
    }

    /// <summary>After a step: nothing logged an error, the save holds the live state, no balance is below zero.</summary>
    public void Check(string step)
    {
        lock (errors)
        {
            Assert.True(errors.Count == 0, $"After \"{step}\" the game logged errors:\n{string.Join("\n", errors)}");
        }

        if (State.Data is State live)
        {
            LastBalances = Balances(live).ToList();
            LastLevel = live.Level;
            foreach ((string name, int value) in LastBalances) Assert.True(value >= 0, $"After \"{step}\" {name} is {value}.");
            string saved = SavedText();
            string expected = Comparable(live);
            if (saved != expected) Assert.Fail($"After \"{step}\" the saved state differs from the live one:\n{Difference(saved, expected)}");
        }

        checkedSteps.Add(step);
        Say($"[{Clock.Now:ddd HH:mm}] {step}");
    }

    public static IEnumerable<(string Name, int Value)> Balances(State s) =>
    [
        ("gold", s.Gold), ("gems", s.Gem), ("material", s.Material), ("life", s.Life), ("mission tickets", s.MissionTicket),
        ("mission points", s.MissionPoint), ("recruitment tickets", s.FreeRecruitmentTicket), ("explore tickets", s.FreeExploreTicket),
        ("potions of exp", s.PotionOfExp), ("potions of evolution", s.PotionOfEvolution), ("enhance stones", s.StoneOfEnhance),
        ("evolution stones", s.StoneOfEvolution), ("exp", s.Exp),
    ];

    /// <summary>The state in the data folder's preference file, read and repaired as a start reads it, in its stored form.</summary>
    private string SavedText()
    {
        var store = new PreferenceStore(Path.Combine(Folder, "preferences.json"));
        State saved = StoredJson.Read<State>(store.Get(State.DATA_KEY))!;
        saved.Repair();
        return Comparable(saved);
    }

    /// <summary>
    /// The stored form without the save's own time stamp and the scores the leaderboards last took: those are kept
    /// in memory until the next save (the one on quitting at the latest), so they may run ahead of the file.
    /// </summary>
    private static string Comparable(State s)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(State.Encode(s))!.AsObject();
        node.Remove("timestamp");
        foreach (string board in new[] { "leaderBoardTotalRankValue", "leaderBoardTotalLevelValue", "leaderBoardPlayerLevelValue" }) node.Remove(board);
        return node.ToJsonString();
    }

    private static string Difference(string saved, string live)
    {
        var a = System.Text.Json.Nodes.JsonNode.Parse(saved)!.AsObject();
        var b = System.Text.Json.Nodes.JsonNode.Parse(live)!.AsObject();
        var lines = new StringBuilder();
        foreach (string key in a.Select(p => p.Key).Union(b.Select(p => p.Key)))
        {
            string x = a[key]?.ToJsonString() ?? "(none)", y = b[key]?.ToJsonString() ?? "(none)";
            if (x != y) lines.AppendLine(CultureInfo.InvariantCulture, $"  {key}: saved {Clip(x)}, live {Clip(y)}");
        }

        return lines.ToString();
    }

    private static string Clip(string s) => s.Length > 300 ? s[..300] + "..." : s;

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Quit(check: false);
        try
        {
            if (Directory.Exists(devices)) Directory.Delete(devices, true);
        }
        catch (IOException)
        {
        }
    }
}
