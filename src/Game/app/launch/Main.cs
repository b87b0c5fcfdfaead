using System.Collections;
using Velkan.Engine;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// The start-up object of the first scene. When the engine starts it, its launch applies the engine settings
/// and the resolution rule, loads the device settings, creates the global services in their fixed order,
/// loads the master data and marks the application initialized; one frame later it asks for the language on
/// the very first start and opens the title page. It then hosts the routines that must outlive any screen.
/// A master data that cannot be loaded ends the launch with a fatal message and quits with exit code 1.
/// </summary>
public sealed class Main : GlobalBehaviour<Main>, IRoutineHost
{
    public const string APP_ID = "qvs_velkan";
    public const string SystemInitializedLine = "System Initialized.";

    /// <summary>Test switches of the build.</summary>
    public struct TestSettingsData
    {
        public bool testAds;
    }

    private static readonly PerEngine<bool> Initialized = new();

    /// <summary>When on, the second step opens the first screen.</summary>
    public bool launch;

    /// <summary>When on, a fatal start-up error quits at once instead of waiting for the player to read it (runs without a window).</summary>
    public bool quitOnFatalAtOnce;

    public TestSettingsData testSettings;

    public static bool IsInitialized => Initialized.Value;

    public TestSettingsData TestSettings => testSettings;

    /// <summary>Why the launch stopped, or null.</summary>
    public string? FatalError { get; private set; }

    /// <summary>The global services in the order the launch creates them.</summary>
    public static readonly (string Name, Func<object?> Touch)[] ServiceOrder =
    {
        (nameof(GlobalLogger), static () => GlobalLogger.Instance),
        (nameof(GlobalResourceManager), static () => GlobalResourceManager.Instance),
        (nameof(GlobalUIManager), static () => GlobalUIManager.Instance),
        (nameof(GlobalSoundManager), static () => GlobalSoundManager.Instance),
        (nameof(GlobalPlatformManager), static () => GlobalPlatformManager.Instance),
        (nameof(GlobalMonetizationManager), static () => GlobalMonetizationManager.Instance),
    };

    protected override void Awake()
    {
        FoundationServices.Routines = this;
        FoundationServices.Text = AppServices.Texts;
        SaveServices.Notice = new Platform.ShellPlatformScreens();
        SaveServices.RewardPopup = new Velkan.Game.Screens.ScreenRewardPopup();
    }

    protected override void Start() => StartRoutine(LaunchRoutine());

    /// <summary>Starts a routine on the application object, which outlives every screen and scene.</summary>
    public static SafeRoutine StartSafeRoutine(IEnumerator routine) => BehaviourExtension.StartSafeRoutine(Instance, routine);

    SafeRoutine IRoutineHost.StartSafeRoutine(IEnumerator routine) => BehaviourExtension.StartSafeRoutine(this, routine);

    /// <summary>Renders at <paramref name="size"/> pixels wide and the screen's shape; a window changes its drawing size, never goes full screen.</summary>
    public static void SetResolution(int size)
    {
        int height = (int)((double)Screen.Height / Screen.Width * size);
        Screen.SetResolution(size, height);
    }

    /// <summary>The render width the launch picks for a screen width, or null to keep it.</summary>
    public static int? ResolutionFor(int screenWidth) => screenWidth >= 1440 ? 1080 : screenWidth > 1080 ? 720 : null;

    public static void ResetEngineSetting()
    {
        Input.MultiTouchEnabled = false;
        Velkan.Engine.Application.TargetFrameRate = 60;
    }

    private IEnumerator LaunchRoutine()
    {
        EngineObject.DontDestroyOnLoad(GameObject);
        ResetEngineSetting();
        if (ResolutionFor(Screen.Width) is int size) SetResolution(size);
        if (GameEngine.Current.Preferences.SetAsidePath is string setAside) SetAsideSaves.Add(setAside);
        UserConfig.Load();
        Localization.Initialize();
        foreach ((string name, Func<object?> touch) in ServiceOrder)
        {
            touch();
            GlobalLogger.Log(LogCategory.System, name + " created.");
        }

        if (!MasterDataResource.TryLoad(GlobalResource.Instance?.MasterData, out string? error))
        {
            Fatal(error!);
            yield break;
        }

        GlobalLogger.Instance.Ready(GlobalPlatformManager.Instance.IsPrivacyRegion);
        Initialized.Value = true;
        GlobalLogger.LogAlways(LogCategory.System, SystemInitializedLine);
        yield return null;
        if (launch) Launch();
    }

    /// <summary>
    /// Opens the first screen: the title page, after the language choice on the very first start. Save data
    /// that could not be read at the start is reported over it.
    /// </summary>
    public void Launch()
    {
        UserConfig.Data config = UserConfig.Load();
        if (config.language != LanguageType.None)
        {
            GlobalUIManager.Instance.OpenPage<TitlePage>();
            SetAsideSaves.Tell(static () => { });
            return;
        }

        GlobalUIManager.Instance.OpenPopup<LanguagePopup>(null, popup =>
        {
            if (popup is null) return;
            popup.OnSelect += language =>
            {
                config.language = language;
                UserConfig.Save(config);
                GlobalUIManager.Instance.ClosePopup(popup);
                GlobalUIManager.Instance.OpenPage<TitlePage>();
            };
        });
        SetAsideSaves.Tell(static () => { });
    }

    private void Fatal(string reason)
    {
        FatalError = reason;
        GlobalLogger.LogError(LogCategory.System, reason);
        if (quitOnFatalAtOnce)
        {
            Velkan.Engine.Application.Quit(1);
            return;
        }

        GlobalUIManager.Instance.OpenPopup<CommonPopup>(popup =>
        {
            if (popup is null)
            {
                Velkan.Engine.Application.Quit(1);
                return;
            }

            popup.Set(Localization.Get("fatal_error"), reason, Localization.Get("quit"));
            popup.OnConfirm += _ => Velkan.Engine.Application.Quit(1);
        });
    }
}
