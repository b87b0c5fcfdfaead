using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>
/// The main tutorial. A tutorial is a template whose children are its steps; the running tutorial lives under
/// the tutorial page, activates one step at a time, and when its last step is done writes its end progress and
/// starts its successor or looks at the stored progress again. The statics say whether a tutorial runs, which
/// tutorial battle it launched, and keep the anchors that steps point at.
/// </summary>
public sealed class Tutorial : Component
{
    public const string MainTutorialId = "main";
    public const string TemplatePathFormat = "Tutorial/Prefab_tutorial_{0}_{1:0000}";
    public const string CompleteRewardReason = "reward_tutorial";

    /// <summary>The stored progress of the garage lesson, and the same lesson once its upgrade's cost was given.</summary>
    public const int UpgradeLesson = 50, UpgradeCostGranted = 51;

    private static readonly PerEngine<bool> Running = new();
    private static readonly PerEngine<string?> GameId = new();
    private static readonly PerEngine<GameManager?> Manager = new();
    private static readonly PerEngine<Tutorial?> Current = new();
    private static readonly PerEngine<Dictionary<string, GameObject>> Anchors = new(() => new Dictionary<string, GameObject>(StringComparer.Ordinal));

    /// <summary>The progress written once the last step is done.</summary>
    public int endProgress;

    /// <summary>The tutorial started right after this one (none when empty) and its progress.</summary>
    public string nextTutorial = "";

    public int nextTutorialProgress;

    [NonSerialized] private TutorialStep? currentStep;
    [NonSerialized] private int startUserLevel;
    [NonSerialized] private bool opened;

    public static bool IsTutorial
    {
        get => Running.Value;
        set => Running.Value = value;
    }

    /// <summary>The tutorial battle being played ("first", "second"), or none.</summary>
    public static string? TutorialGameId
    {
        get => GameId.Value;
        set => GameId.Value = value;
    }

    /// <summary>The manager of the tutorial battle; none once its battle scene is gone.</summary>
    public static GameManager? ActiveGameManager
    {
        get => Manager.Value is GameManager m && m.IsAlive() ? m : null;
        internal set => Manager.Value = value;
    }

    /// <summary>The running tutorial, or none.</summary>
    public static Tutorial? ActiveTutorial => Current.Value.IsAlive() ? Current.Value : null;

    public TutorialStep? CurrentStep => currentStep;

    /// <summary>The anchors steps point at, by key.</summary>
    public static IReadOnlyDictionary<string, GameObject> ObjectMap => Anchors.Value!;

    /// <summary>Resumes the tutorial from the stored progress (the lobby calls this each time it opens).</summary>
    public static void Check()
    {
        if (UserData.Data is not UserData data) return;
        switch (data.MainTutorialProgress)
        {
            case 0 or 10:
                GlobalLogger.Instance?.EventTutorialStart(MainTutorialId);
                StartTutorial(MainTutorialId, 0);
                break;
            case 20:
                RemoveLastStarters(data);
                StartTutorial(MainTutorialId, 20);
                break;
            case 30:
                RemoveLastStarters(data);
                UserConfig.Save(UserConfig.Load() with { teamPanel = TeamPanelType.Unit });
                StartTutorial(MainTutorialId, 30);
                break;
            case 31 or 40:
                StartTutorial(MainTutorialId, 31);
                break;
            case UpgradeLesson or UpgradeCostGranted:
                if (data.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv != 0)
                {
                    data.SetMainTutorialProgress(60);
                    Check();
                    return;
                }

                if (data.MainTutorialProgress == UpgradeLesson) GrantUpgradeCost(data);
                StartTutorial(MainTutorialId, UpgradeLesson);
                break;
            case 60:
                Finish(data);
                break;
            default:
                IsTutorial = false;
                break;
        }
    }

    /// <summary>The last starter unit and equipment leave the first team, so the team lesson can put them back; the team is saved as it now stands.</summary>
    private static void RemoveLastStarters(UserData data)
    {
        MasterUserSetting setting = MasterData.UserSetting;
        if (setting.UnitsLength > 0) data.UnsetUnit(0, setting.Units(setting.UnitsLength - 1));
        if (setting.EquipmentsLength > 0) data.UnsetEquipment(0, setting.Equipments(setting.EquipmentsLength - 1));
        UserData.Save();
    }

    /// <summary>
    /// The gold and materials of the first vehicle-hp upgrade, given once: the stored progress moves on to
    /// <see cref="UpgradeCostGranted"/> in the same save, which resumes the same lesson without giving again.
    /// </summary>
    private static void GrantUpgradeCost(UserData data)
    {
        MasterUpgrade row = MasterData.UpgradeList?.FirstOrDefault(u => u.Type == MasterUpgradeType.UpMaxHp) ?? default;
        if (!row.IsAbsent)
        {
            data.ModifyGold(row.Gold, "");
            data.ModifyMaterial(row.Materials, "");
        }

        data.SetMainTutorialProgress(UpgradeCostGranted);
        UserData.Save();
    }

    /// <summary>Starts a tutorial at a progress; false while one runs.</summary>
    public static bool StartTutorial(string id, int progress)
    {
        if (IsTutorial) return false;
        GlobalLogger.Log(LogCategory.System, string.Format(CultureInfo.InvariantCulture, "[Tutorial] start tutorial({0}, {1}).", id, progress));
        CheckObjects();
        GlobalUIManager.Instance.OpenPage<TutorialPage>(page =>
        {
            if (page is null) return;
            string path = TutorialTemplates.PathOf(id, progress);
            GameObject? template = GameEngine.Current.Resources.Load<GameObject>(path);
            if (template is null)
            {
                GlobalLogger.LogError(LogCategory.System, "[Tutorial] no tutorial at " + path + ".");
                IsTutorial = false;
                return;
            }

            GameObject made = EngineObject.Instantiate(template, page.Transform);
            made.Name = Path.GetFileName(path);
            made.SetActive(true);
            Current.Value = made.GetComponent<Tutorial>();
            IsTutorial = Current.Value is not null;
        });
        return true;
    }

    /// <summary>Registers an anchor, replacing an entry of the same key.</summary>
    public static void AddObject(string key, GameObject gameObject)
    {
        if (string.IsNullOrEmpty(key)) return;
        Anchors.Value![key] = gameObject;
    }

    /// <summary>The live anchor of a key, or none.</summary>
    public static GameObject? GetObject(string? key)
    {
        CheckObjects();
        return key is not null && Anchors.Value!.TryGetValue(key, out GameObject? found) ? found : null;
    }

    /// <summary>Drops the anchors whose objects are gone.</summary>
    public static void CheckObjects()
    {
        Dictionary<string, GameObject> map = Anchors.Value!;
        List<string>? dead = null;
        foreach ((string key, GameObject go) in map)
        {
            if (!go.IsAlive()) (dead ??= new List<string>()).Add(key);
        }

        if (dead is null) return;
        foreach (string key in dead) map.Remove(key);
    }

    /// <summary>A UI event of an anchor, for the current step.</summary>
    public static void Event(string key) => ActiveTutorial?.currentStep?.Event(key);

    /// <summary>Launches a tutorial battle in region 1 on Normal; it costs nothing.</summary>
    public static void LaunchTutorialGame(string id, Action? onStart = null)
    {
        TutorialGameId = id;
        GlobalUIManager.Instance.ConsumeApplicationPaused();
        MasterRegion region = MasterData.GetRegion(1) ?? default;
        var setting = new GameManager.GameSetting(region, MasterDifficultyType.Normal, MasterMissionContentsType.None, 0);
        GameManager.Launch(setting, null, manager =>
        {
            ActiveGameManager = manager;
            onStart?.Invoke();
        });
    }

    protected override void Update()
    {
        if (!opened)
        {
            opened = true;
            Open();
            return;
        }

        if (currentStep is null) return;
        if (!currentStep.IsDone && !currentStep.CanSkip(startUserLevel) && !currentStep.IsTimedOut) return;
        GlobalLogger.Log(LogCategory.System, "[" + GameObject.Name + "] " + currentStep.GameObject.Name + " : Done.");
        EngineObject.DestroyImmediate(currentStep.GameObject);
        currentStep = null;
        Next();
    }

    private void Open()
    {
        GlobalLogger.Log(LogCategory.System, "[" + GameObject.Name + "] start.");
        foreach (Transform child in Transform.Children.ToArray())
        {
            if (child.GameObject.GetComponent<TutorialStep>() is not null) child.GameObject.SetActive(false);
        }

        startUserLevel = UserData.Data?.Level ?? 1;
        GlobalUIManager.Instance.GetOpenedPage<Screens.LobbyPage>()?.RefreshNotice();
        Next();
    }

    /// <summary>Activates the next step, or ends the tutorial.</summary>
    public void Next()
    {
        while (Transform.Children.Count > 0)
        {
            GameObject child = Transform.Children[0].GameObject;
            if (child.GetComponent<TutorialStep>() is TutorialStep step)
            {
                currentStep = step;
                child.SetActive(true);
                step.Activate();
                return;
            }

            EngineObject.DestroyImmediate(child);
        }

        End();
    }

    private void End()
    {
        if (UserData.Data is UserData data)
        {
            data.SetMainTutorialProgress(endProgress);
            UserData.Save();
        }

        IsTutorial = false;
        Current.Value = null;
        ActiveGameManager = null;
        string next = nextTutorial;
        int nextProgress = nextTutorialProgress;
        EngineObject.Destroy(GameObject);
        CheckObjects();
        if (string.IsNullOrEmpty(next))
        {
            GlobalUIManager.Instance.UnloadPage<TutorialPage>();
            Check();
        }
        else if (!StartTutorial(next, nextProgress))
        {
            GlobalUIManager.Instance.UnloadPage<TutorialPage>();
        }
    }

    /// <summary>Stored progress 60: the tutorial is complete, its rewards granted and shown.</summary>
    private static void Finish(UserData data)
    {
        IsTutorial = false;
        data.SetMainTutorialProgress(100);
        IReadOnlyList<RewardInfo> rewards = RewardInfo.ParseList(MasterData.ContentsSetting.TutorialReward ?? "") ?? [];
        data.AddRewards(rewards, CompleteRewardReason);
        UserData.Save();
        ITextSource texts = FoundationServices.Text;
        GlobalUIManager.Instance.OpenPopup<CommonPopup>(popup =>
        {
            if (popup is null)
            {
                ShowRewards(rewards);
                return;
            }

            popup.Set(texts.Get("notice"), texts.Get("tutorial_complete_message"));
            popup.OnClosed += () => ShowRewards(rewards);
        });
    }

    private static void ShowRewards(IReadOnlyList<RewardInfo> rewards)
    {
        GlobalUIManager ui = GlobalUIManager.Instance;
        ui.OpenPopup<Screens.RewardPopup>(popup =>
        {
            if (popup is null) return;
            popup.Set(FoundationServices.Text.Get("tutorial_complete"), rewards);
            popup.OnClosed += () => ui.GetOpenedPage<Screens.LobbyPage>()?.CheckDailyContents();
        });
        ui.UnloadPage<Screens.ShopPage>();
        ui.GetOpenedPage<Screens.LobbyPage>()?.RefreshNotice();
        ui.GetOpenedPage<Screens.GaragePage>()?.Refresh(true);
    }
}
