using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using Velkan.Game.Tests.Screens;
using Store = Velkan.Game.Masterdata.MasterData;
using Player = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Battle;

/// <summary>
/// The game started headless on the shipped content with a fresh player, its battle dialogs answered by
/// <see cref="Dialogs"/>. <see cref="Play"/> launches a battle and steps to its first frame of play; after
/// <see cref="Hold"/> the engine no longer steps the battle and a test drives it with exact frame times. Its data
/// folder goes when it is disposed.
/// </summary>
public sealed class BattleRun : IDisposable
{
    /// <summary>A binary-exact frame time: 0.5 s and 2 s are whole numbers of frames.</summary>
    public const float Dt = 1f / 64f;

    private readonly string devices = GameRun.NewDevices();
    private readonly GameRun game;

    public BattleRun()
    {
        game = new GameRun(devices);
        Assert.True(Host.StepUntil(() => Main.IsInitialized, 600), "The game did not start.");
        Player.Load();
        Data.mainTutorialProgress = 100; // a player past the tutorial: a battle's exit to the lobby starts none
        BattleDialogs.Instance = Dialogs;
    }

    public HeadlessHost Host => game.Host;

    public GameRun Game => game;

    public FakeDialogs Dialogs { get; } = new();

    public MemoryAnalyticsSink Analytics => game.Analytics;

    public List<string> Lines => game.Lines;

    public Player Data => Player.Data!;

    public GameManager? Manager { get; private set; }

    public static GameManager.GameSetting Adventure(int region = 1, MasterDifficultyType difficulty = MasterDifficultyType.Normal) =>
        new(Store.GetRegion(region) ?? default, difficulty, MasterMissionContentsType.None, 1);

    public static GameManager.GameSetting Mission(MasterMissionContentsType kind, int region = 1) =>
        new(Store.GetRegion(region) ?? default, MasterDifficultyType.Normal, kind, 1);

    /// <summary>Launches; answers what the launch said (null when it said nothing).</summary>
    public bool? Launch(GameManager.GameSetting setting)
    {
        bool? result = null;
        GameManager.Launch(setting, ok => result = ok, m => Manager = m);
        return result;
    }

    /// <summary>Every stage folder holds plain empty roads instead of the shipped stages.</summary>
    public BattleRun UsePlainRoads()
    {
        BattleTemplates.RegisterPlainStages(Host.Engine.Resources, replace: true);
        return this;
    }

    /// <summary>Launches and steps until the battle plays; answers the frames that took.</summary>
    public int Play(GameManager.GameSetting setting)
    {
        Assert.True(Launch(setting), "The launch was refused: " + string.Join("; ", Dialogs.Calls));
        int start = Host.FramesRun;
        Assert.True(Host.StepUntil(() => GameManager.IsPlaying, 2000), "The battle did not start.");
        return Host.FramesRun - start;
    }

    public GameManager M => Manager ?? throw new InvalidOperationException("No battle.");

    public GameVehicle Vehicle => M.Player!.Vehicle!;

    /// <summary>Frames a dying unit or building takes to play its death and leave the battle.</summary>
    public static int DeathFrames => (int)MathF.Ceiling(GameEntityCommonData.Default.deadCurveTime / Dt) + 2;

    /// <summary>The engine stops stepping the battle; the first stage needs no start delay.</summary>
    public GameManager Hold()
    {
        M.Enabled = false;
        M.InitialStageDelay = 0f;
        return M;
    }

    /// <summary>Frames of exactly <see cref="Dt"/>, each followed by an engine frame for the battle's routines.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            M.Process(Dt);
            Host.Step();
        }
    }

    /// <summary>A finger pressed and lifted through the engine's input, a frame each, where a world point is on screen.</summary>
    public void TapWorld(Vector2 world)
    {
        Vector2 screen = M.GameCamera!.Camera!.WorldToScreenPoint(world);
        InputState input = Host.Engine.Input;
        input.PointerDown(screen);
        Host.Step();
        input.PointerUp(screen);
        Host.Step();
    }

    /// <summary>Puts the vehicle just past the current stage's clear line (it activates the stage on the way).</summary>
    public void PassClearLine()
    {
        GameStage stage = M.Stage!;
        Vehicle.Position = new Vector2(0f, stage.Bottom + MathF.Max(stage.clearLinePosition, stage.activeLinePosition) + 0.5f);
        Frames(3);
    }

    /// <summary>A plain entity registered with the battle.</summary>
    public T Spawn<T>(GameSideType side, Vector2 position = default, Action<T>? configure = null) where T : GameEntity, new()
    {
        var go = new GameObject(typeof(T).Name);
        T entity = go.AddComponent<T>();
        BattleTemplates.AddColliders(entity, 0.5f);
        entity.Initialize(M);
        entity.side = side;
        entity.hpMax = entity.hp = 10f;
        entity.Position = position;
        configure?.Invoke(entity);
        entity.Activate();
        return entity;
    }

    /// <summary>A template the battle's resource loads find at <paramref name="path"/>.</summary>
    public void Template<T>(string path) where T : Component, new() =>
        Host.Engine.Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject(Path.GetFileName(path));
            go.AddComponent<T>();
            go.SetActive(false);
            return go;
        });

    public void Dispose()
    {
        BattleDialogs.Reset();
        GameManager.ResetStatics();
        Tutorial.IsTutorial = false;
        Tutorial.TutorialGameId = null;
        game.Dispose();
        GameRun.RemoveDevices(devices);
    }
}

/// <summary>Answers the battle's dialogs as a test says and records every call.</summary>
public sealed class FakeDialogs : IBattleDialogs
{
    public List<string> Calls { get; } = new();

    public Action? OnQuestionConfirm { get; private set; }

    public FakeRevival? Revival { get; private set; }

    /// <summary>Whether the result closes at once (leading to the exit).</summary>
    public bool CloseResult { get; set; }

    public bool? Result { get; private set; }

    public int ResultCount { get; private set; }

    public void Notice(string title, string message) => Calls.Add("notice " + title + " " + message);

    public void Question(string title, string message, Action onConfirm)
    {
        Calls.Add("question " + title + " " + message);
        OnQuestionConfirm = onConfirm;
    }

    public void OpenShop(BattleShopKind kind, string place) => Calls.Add("shop " + kind + " " + place);

    public void OpenRevival(int reviveRemainCount, Action<IBattleRevivalPopup?> onOpen)
    {
        Calls.Add("revival " + reviveRemainCount);
        Revival = new FakeRevival();
        onOpen(Revival);
    }

    public void OpenBless(IReadOnlyList<MasterBlessType> offered, Action<int> onChosen)
    {
        Calls.Add("bless " + offered.Count);
        onChosen(0);
    }

    public void OpenOption(IReadOnlyList<MasterBlessType> gained, Action onSurrender, Action onResume) => onResume();

    public void OpenStageShop(Action onClosed)
    {
        Calls.Add("stage shop");
        onClosed();
    }

    public void OpenTreasure(Action<bool> onClosed)
    {
        Calls.Add("treasure");
        onClosed(true);
    }

    public bool IsAdAvailable { get; set; }

    public void OpenSpecialTreasure(int remainCount, Action<bool> onClosed)
    {
        Calls.Add("special treasure " + remainCount);
        onClosed(AcceptSpecial);
    }

    public bool AcceptSpecial { get; set; } = true;

    /// <summary>Whether the next ads pay out.</summary>
    public bool AdPays { get; set; } = true;

    /// <summary>Called as an ad starts, before it pays or fails.</summary>
    public Action? OnAdStart { get; set; }

    public void ShowAd(string id, string title, Action onReward, Action onFailed)
    {
        Calls.Add("ad " + id);
        OnAdStart?.Invoke();
        if (AdPays) onReward();
        else onFailed();
    }

    public List<RewardInfo> Shown { get; } = new();

    public void ShowRewards(string message, IReadOnlyList<RewardInfo> rewards, Action onClosed)
    {
        Calls.Add("rewards " + rewards.Count);
        Shown.AddRange(rewards);
        onClosed();
    }

    public void OpenResult(GameManager manager, bool isClear, Action onClosed)
    {
        Calls.Add("result " + isClear);
        Result = isClear;
        ResultCount++;
        if (CloseResult) onClosed();
    }
}

public sealed class FakeRevival : IBattleRevivalPopup
{
    public bool IsClosed { get; private set; }

    public event Action? OnRevival;

    public event Action? OnClosed;

    public void Revive() => OnRevival?.Invoke();

    public void Close(Action? onEnd)
    {
        if (IsClosed) return;
        IsClosed = true;
        onEnd?.Invoke();
        OnClosed?.Invoke();
    }
}
