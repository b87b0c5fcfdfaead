using System.Collections;
using Velkan.Engine;
using Velkan.Game.App.Platform;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// The one service object of the game-services platform: the privacy-region test, sign-in and sign-out,
/// leaderboards and achievements (this file), the cloud saved game and the local notifications.
/// </summary>
public sealed partial class GlobalPlatformManager : GlobalBehaviour<GlobalPlatformManager>, IGameServices
{
    public delegate void OnLoginStateChangedEvent(bool isLogined);

    public delegate void OnPrivacyRegionEvent(bool isUnderGdpr);

    /// <summary>Achievement ids by the count they watch, each row from the lowest threshold up.</summary>
    private static readonly (Func<PlatformTotals, int> Count, (string Id, int Threshold)[] Steps)[] AchievementTable =
    [
        (t => t.Units, [("collect_character_5", 5), ("collect_character_10", 10), ("collect_character_20", 20), ("collect_character_30", 30), ("collect_character_40", 40)]),
        (t => t.Equipments, [("collect_equipment_5", 5), ("collect_equipment_10", 10), ("collect_equipment_20", 20)]),
        (t => t.UnitRankUps, [("character_rank_up", 1), ("character_rank_up_5", 5), ("character_rank_up_10", 10), ("character_rank_up_25", 25), ("character_rank_up_50", 50), ("character_rank_up_100", 100)]),
        (t => t.EquipmentRankUps, [("equipment_rank_up", 1), ("equipment_rank_up_5", 5), ("equipment_rank_up_10", 10), ("equipment_rank_up_25", 25), ("equipment_rank_up_50", 50), ("equipment_rank_up_100", 100)]),
        (t => t.UpgradeLevels, [("upgrade_5", 5), ("upgrade_10", 10), ("upgrade_25", 25), ("upgrade_50", 50), ("upgrade_100", 100)]),
    ];

    private IGameServicePlatform? platform;
    private bool isInitializing;
    private bool isInitialized;
    private bool privacyAnswered;
    private Action<bool>? loginCallback;
    private OnLoginStateChangedEvent onLoginStateChanged = _ => { };
    private OnPrivacyRegionEvent onPrivacyRegionDecided = _ => { };

    public bool IsUnderGDPR { get; private set; }

    public bool IsGameServiceSupported { get; private set; }

    public bool IsGameServiceLogined { get; private set; }

    public string? GameServiceUserId { get; private set; }

    public bool IsInitialized => isInitialized;

    /// <summary>True once the privacy-region test has answered.</summary>
    public bool IsPrivacyRegionKnown => privacyAnswered;

    /// <summary>The privacy-region answer as known now; null while the platform has not answered.</summary>
    public bool? IsPrivacyRegion => privacyAnswered ? IsUnderGDPR : null;

    public event OnLoginStateChangedEvent OnLoginStateChanged
    {
        add => onLoginStateChanged += value;
        remove => onLoginStateChanged = (onLoginStateChanged - value) ?? (_ => { });
    }

    /// <summary>Raised once when the privacy-region test answers (it may answer long after launch).</summary>
    public event OnPrivacyRegionEvent OnPrivacyRegionDecided
    {
        add => onPrivacyRegionDecided += value;
        remove => onPrivacyRegionDecided = (onPrivacyRegionDecided - value) ?? (_ => { });
    }

    private IGameServicePlatform Platform => platform ??= PlatformBackends.Games;

    /// <summary>Starts the set-up routine (on first access); it runs its work once.</summary>
    protected override void Initialize()
    {
        if (isInitializing || isInitialized) return;
        this.StartSafeRoutine(SetUpRoutine());
    }

    private IEnumerator SetUpRoutine()
    {
        if (isInitializing || isInitialized) yield break;
        isInitializing = true;
        var region = PrivacyRegion.Undetermined;
        bool answered = false;
        Platform.RequestPrivacyRegion(r =>
        {
            region = r;
            answered = true;
        });
        while (!answered) yield return null;
        IsUnderGDPR = region == PrivacyRegion.Inside;
        privacyAnswered = true;
        GlobalLogger.LogAlways(LogCategory.Service, $"Under GDPR : {IsUnderGDPR}");
        // The launch set the analytics switch from what was known then; the answer may have come later.
        PlatformBackends.Analytics.ApplyPrivacyRegion(IsUnderGDPR);
        onPrivacyRegionDecided(IsUnderGDPR);

        if (!Platform.IsRuntimeInitialized) Platform.InitializeRuntime();
        IsGameServiceSupported = true;
        IsGameServiceLogined = false;
        GameServiceUserId = UserData.LoadGuid();
        PassUserIdToStore();
        Platform.SignInSucceeded += OnSignInSucceeded;
        Platform.SignInFailed += OnSignInFailed;
        RegisterNotificationChannel();
        ActivateSocialService();
        SaveServices.GameServices = this;
        isInitialized = true;
        isInitializing = false;
    }

    protected override void Update()
    {
        (Platform as IFramePumped)?.Pump();
        (Cloud as IFramePumped)?.Pump();
        if (isInitialized) (Notifications as IFramePumped)?.Pump();
    }

    protected override void OnEnable()
    {
        GameEngine.Current.Application.FocusChanged += OnFocusChanged;
        GameEngine.Current.Application.PauseChanged += OnPauseChanged;
    }

    protected override void OnDisable()
    {
        GameEngine.Current.Application.FocusChanged -= OnFocusChanged;
        GameEngine.Current.Application.PauseChanged -= OnPauseChanged;
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused && isInitialized) CheckUserLogin();
    }

    private void OnPauseChanged(bool paused)
    {
        if (paused || !isInitialized) return;
        CheckUserLogin();
        ActivateSocialService();
    }

    /// <summary>Reports an activation to the social service, setting it up first when needed; its errors are ignored.</summary>
    private static void ActivateSocialService()
    {
        ISocialService social = PlatformBackends.Social;
        try
        {
            if (social.IsInitialized)
            {
                social.ReportAppActivation();
                return;
            }

            social.Initialize(() =>
            {
                try
                {
                    social.ReportAppActivation();
                    social.DisableAdvertiserIdCollection();
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
                {
                }
            });
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
        }
    }

    /// <summary>
    /// Signs in. Called before set-up has finished, it fails at once (guest id, answer false). A platform that
    /// is signed in already answers true at once; when it kept a sign-in from an earlier run that this run has
    /// not taken yet, the account is taken first, so a true answer always comes with the signed-in state.
    /// </summary>
    public void Login(Action<bool>? onEnd)
    {
        loginCallback?.Invoke(false);
        loginCallback = onEnd;
        if (!IsGameServiceSupported)
        {
            OnSignInFailed();
            return;
        }

        if (!Platform.IsSignInComplete)
        {
            Platform.StartSignIn();
            return;
        }

        if (!IsGameServiceLogined) OnSignInSucceeded();
        else AnswerLogin(true);
    }

    private void AnswerLogin(bool result)
    {
        Action<bool>? callback = loginCallback;
        loginCallback = null;
        callback?.Invoke(result);
    }

    private void OnSignInSucceeded()
    {
        GlobalLogger.LogAlways(LogCategory.Service, "User game service login succeeded.");
        IsGameServiceLogined = true;
        GameServiceUserId = Platform.LocalUserId;
        PassUserIdToStore();
        AnswerLogin(true);
    }

    private void OnSignInFailed()
    {
        GlobalLogger.LogError(LogCategory.Service, "User game service login failed.");
        IsGameServiceLogined = false;
        GameServiceUserId = UserData.LoadGuid();
        PassUserIdToStore();
        AnswerLogin(false);
    }

    private void PassUserIdToStore()
    {
        GlobalMonetizationManager.Existing?.SetIAPUserId(GameServiceUserId);
    }

    /// <summary>Signs out; the stored login state stays until the next check or sign-in answer.</summary>
    public void Logout(Action<bool>? onEnd)
    {
        bool signedOut = false;
        if (IsGameServiceLogined && Platform.IsSignInComplete)
        {
            Platform.SignOut();
            signedOut = true;
        }

        onEnd?.Invoke(signedOut);
    }

    public bool CheckUserLogin()
    {
        bool old = IsGameServiceLogined;
        if (IsGameServiceSupported && Platform.LocalUserId is { } id)
        {
            IsGameServiceLogined = true;
            GameServiceUserId = id;
        }
        else
        {
            IsGameServiceLogined = false;
            GameServiceUserId = UserData.LoadGuid();
        }

        PassUserIdToStore();
        if (old != IsGameServiceLogined) onLoginStateChanged(IsGameServiceLogined);
        return IsGameServiceLogined;
    }

    public void UpdateLeaderBoards()
    {
        if (!IsGameServiceLogined || UserData.Data is not { } data) return;
        PlatformTotals totals = PlatformTotals.Of(data);
        if (totals.TotalRank != data.LeaderBoardTotalRankValue) Report("total_rank", totals.TotalRank, data.SetLeaderBoardTotalRankValue);
        if (totals.TotalLevel != data.LeaderBoardTotalLevelValue) Report("total_level", totals.TotalLevel, data.SetLeaderBoardTotalLevelValue);
        if (totals.PlayerLevel != data.LeaderBoardPlayerLevelValue) Report("player_level", totals.PlayerLevel, data.SetLeaderBoardPlayerLevelValue);

        // A score the board took is recorded in the live state only; it reaches storage with the next save (at
        // the latest the one on quitting). Lost with a crash, it is merely reported once more.
        void Report(string id, int score, Action<int> record) => ReportLeaderBoardScore(id, score, ok =>
        {
            if (ok) record(score);
        });
    }

    public void ReportLeaderBoardScore(string id, int score, Action<bool>? onEnd)
    {
        if (!IsGameServiceLogined)
        {
            onEnd?.Invoke(false);
            return;
        }

        Platform.ReportScore(id, score, ok => onEnd?.Invoke(ok));
    }

    public void ShowLeaderBoardUI()
    {
        if (IsGameServiceLogined) Platform.ShowLeaderboards();
    }

    public void UpdateAchievements()
    {
        if (!IsGameServiceLogined || UserData.Data is not { } data) return;
        PlatformTotals totals = PlatformTotals.Of(data);
        foreach ((Func<PlatformTotals, int> count, (string Id, int Threshold)[] steps) in AchievementTable)
        {
            int value = count(totals);
            foreach ((string id, int threshold) in steps)
            {
                if (value < threshold) break;
                UnlockAchievement(id, null);
            }
        }
    }

    /// <summary>Unlocks an achievement; an id the player already has is answered false and not asked again.</summary>
    public void UnlockAchievement(string id, Action<bool>? onEnd)
    {
        if (!IsGameServiceLogined || UserData.Data is not { } data || data.IsAchievementsExist(id))
        {
            onEnd?.Invoke(false);
            return;
        }

        Platform.UnlockAchievement(id, ok =>
        {
            // Two requests for one id may be under way; the second answer must not record it again.
            if (ok && UserData.Data is { } live && !live.IsAchievementsExist(id))
            {
                live.AddAchievement(id);
                UserData.Save();
            }

            onEnd?.Invoke(ok);
        });
    }

    public void ShowAchievementsUI()
    {
        if (IsGameServiceLogined) Platform.ShowAchievements();
    }
}
