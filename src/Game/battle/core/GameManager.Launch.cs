using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    public const string SceneName = "Game";
    public const int NoRegionErrorCode = 10001;
    public const int NoStartingPointErrorCode = 10003;
    public const int ShortRunErrorCode = 10004;

    /// <summary>The pages closed when a battle's scene starts loading.</summary>
    public static readonly string[] MetaPageNames = { "LobbyPage", "TeamPage", "GaragePage", "AdventurePage", "ShopPage", "MissionPage", "UserInfoPage" };

    private static readonly PerEngine<GameSetting> LastSetting = new();
    private static readonly PerEngine<bool> Playing = new();
    private static readonly PerEngine<bool> Pending = new();
    private static readonly PerEngine<Action<GameManager>?> StartCallback = new();
    private static readonly PerEngine<GameManager?> Active = new();
    private static readonly PerEngine<MasterMissionContentsType> LastMission = new();

    /// <summary>The setting of the battle being started (the last accepted launch).</summary>
    public static GameSetting gameSetting
    {
        get => LastSetting.Value;
        set => LastSetting.Value = value;
    }

    /// <summary>True from the start of play until the exit.</summary>
    public static bool IsPlaying
    {
        get => Playing.Value;
        private set => Playing.Value = value;
    }

    /// <summary>True from an accepted launch until its battle plays, is refused in set-up, or exits.</summary>
    public static bool IsLaunchPending => Pending.Value;

    public static Action<GameManager>? OnStartCallback
    {
        get => StartCallback.Value;
        set => StartCallback.Value = value;
    }

    /// <summary>The mission kind of the battle last left, for the lobby to reopen on.</summary>
    public static MasterMissionContentsType LastMissionContents => LastMission.Value;

    /// <summary>The battle that is set up or playing, or none.</summary>
    public static GameManager? Current => Active.Value.IsAlive() ? Active.Value : null;

    /// <summary>Back to the state of a fresh start (tests).</summary>
    public static void ResetStatics()
    {
        LastSetting.Value = default;
        Playing.Value = false;
        Pending.Value = false;
        StartCallback.Value = null;
        Active.Value = null;
        LastMission.Value = MasterMissionContentsType.None;
    }

    private static IBattleDialogs Dialogs => BattleDialogs.Instance;

    private static ITextSource Text => FoundationServices.Text;

    /// <summary>Starts a battle, or refuses it (onResult false) with the reason shown to the player.</summary>
    public static void Launch(GameSetting setting, Action<bool>? onResult = null, Action<GameManager>? onStart = null)
    {
        if (IsLaunchPending || IsPlaying)
        {
            GlobalLogger.LogWarning(LogCategory.System, "[Game] Launch refused: a battle is already starting or running.");
            onResult?.Invoke(false);
            return;
        }

        OnStartCallback = onStart;
        if (setting.masterRegion.IsAbsent)
        {
            Dialogs.Notice(Text.Get("notice"), Text.Format("error_alert_code_p1", NoRegionErrorCode));
            Refuse(onResult);
            return;
        }

        if (!GameEngine.Current.Scenes.IsRegistered(SceneName))
        {
            GlobalLogger.LogError(LogCategory.System, "[Game] Launch refused: the battle scene \"" + SceneName + "\" is not registered.");
            Refuse(onResult);
            return;
        }

        if (!Tutorial.IsTutorial && !CanPay(setting))
        {
            Refuse(onResult);
            return;
        }

        gameSetting = setting;
        Pending.Value = true;
        onResult?.Invoke(true);
        SceneScreen? curtain = SceneScreen.AddSceneAsync(SceneName, autoReveal: false, onBefore: CloseMetaScreens);
        if (curtain is null)
        {
            CloseMetaScreens();
            Scenes.LoadSceneAsync(SceneName, LoadSceneMode.Additive);
        }
    }

    /// <summary>The cost test of a launch; a refusal shows the shop or question that leads to the missing currency.</summary>
    private static bool CanPay(GameSetting setting)
    {
        UserData? data = UserData.Data;
        if (data is null)
        {
            GlobalLogger.LogError(LogCategory.System, "[Game] Launch refused: no player data.");
            return false;
        }

        if (setting.missionContents != MasterMissionContentsType.None)
        {
            if (data.missionTicket >= MasterData.ContentsSetting.MissionTicketCost || !data.IsPlayedFreeMission(setting.missionContents.ToString())) return true;
            Dialogs.Question(Text.Get("mission"), Text.Get("not_enough_mission_ticket_question"), () => Dialogs.OpenShop(BattleShopKind.MissionTicket, "mission"));
            return false;
        }

        if (data.life >= MasterData.GetLifeCost(setting.masterRegion, setting.difficulty))
        {
            GlobalLogger.Instance.EventGameStart(data, setting.difficulty, setting.masterRegion.Number, setting.missionContents, setting.missionLevel);
            return true;
        }

        Dialogs.OpenShop(BattleShopKind.Life, "game");
        return false;
    }

    private static void Refuse(Action<bool>? onResult)
    {
        OnStartCallback = null;
        onResult?.Invoke(false);
    }

    private static void CloseMetaScreens()
    {
        GlobalUIManager ui = GlobalUIManager.Instance;
        foreach (string name in MetaPageNames)
        {
            Type? type = typeof(GameManager).Assembly.GetType("Velkan.Game.Screens." + name);
            if (type is not null && ui.Pages.Any(type.IsInstanceOfType)) ui.ClosePageImmediately(type);
        }

        ui.CloseAllPopups(true);
    }

    /// <summary>Leaves the finished battle: unloads its scene behind the curtain and reopens the lobby.</summary>
    public void Exit()
    {
        if (isExited) return;
        isExited = true;
        LogSystem("[Game] Exit.");
        IsPlaying = false;
        Pending.Value = false;
        EndBattleScope();
        MasterMissionContentsType mission = MissionContents;
        SceneScreen? curtain = SceneScreen.UnloadSceneAsync(SceneName, autoReveal: true, onBefore: BeforeUnload, onAfter: () => AfterUnload(mission));
        if (curtain is not null) return;
        BeforeUnload();
        SceneOperation unload = Scenes.UnloadSceneAsync(SceneName);
        unload.Completed += _ => AfterUnload(mission);
    }

    /// <summary>Stops the battle's routines and gives the input back its menu setting.</summary>
    private void EndBattleScope()
    {
        routineHost?.StopAll();
        pathFinding?.Release();
        Input.MultiTouchEnabled = false;
        if (ReferenceEquals(Tutorial.ActiveGameManager, this)) Tutorial.ActiveGameManager = null;
    }

    private void BeforeUnload()
    {
        SetPhysicsSimulation(false);
        GC.Collect();
        GlobalUIManager.Instance.SetCamera(null);
    }

    private static void AfterUnload(MasterMissionContentsType mission)
    {
        LastMission.Value = mission;
        Active.Value = null;
        LobbyRoute.Open(static _ => { }, static () => { });
    }
}
