using Velkan.Engine;

namespace Velkan.Game.App.Platform;

/// <summary>
/// The game services of a machine without the platform: a local profile file (signed in or out, a player
/// id), leaderboards and achievements stored beside it and shown on our own board screen. Every answer
/// comes on a later frame; the outcomes can be scripted and every call is recorded.
/// </summary>
public sealed class LocalGameServices : IGameServicePlatform, IFramePumped
{
    /// <summary>The profile file: whether the local player is signed in, and the player id.</summary>
    public sealed class Profile
    {
        public bool signedIn;
        public string? playerId;
    }

    public sealed class Boards
    {
        public Dictionary<string, int> leaderboards = new(StringComparer.Ordinal);
        public List<string> achievements = new();
    }

    public const string PlayerIdVariable = "VELKAN_PLAYER_ID";

    private readonly Func<IPlatformScreens> screens;
    private Profile? profile;
    private Boards? boards;

    public LocalGameServices(Func<IPlatformScreens> screens) => this.screens = screens;

    public LaterFrames Answers { get; } = new();

    public List<string> Calls { get; } = new();

    /// <summary>The privacy-region answer.</summary>
    public PrivacyRegion Region { get; set; } = PrivacyRegion.Outside;

    /// <summary>False while the privacy test stays unanswered.</summary>
    public bool AnswerPrivacyRegion { get; set; } = true;

    /// <summary>Whether a sign-in succeeds.</summary>
    public bool SignInSucceeds { get; set; } = true;

    public bool ReportsSucceed { get; set; } = true;

    public bool UnlocksSucceed { get; set; } = true;

    public bool IsRuntimeInitialized { get; private set; }

    public string ProfilePath => Path.Combine(PlatformFiles.Folder, "profile.json");

    public string BoardsPath => Path.Combine(PlatformFiles.Folder, "boards.json");

    public string? LocalUserId => LoadProfile() is { signedIn: true, playerId: { } id } && PlatformFiles.IsSafeName(id) ? id : null;

    public bool IsSignInComplete => LocalUserId is not null;

    public event Action SignInSucceeded = () => { };

    public event Action SignInFailed = () => { };

    public IReadOnlyDictionary<string, int> Leaderboards => LoadBoards().leaderboards;

    public IReadOnlyList<string> Achievements => LoadBoards().achievements;

    public void Pump() => Answers.Pump();

    public void RequestPrivacyRegion(Action<PrivacyRegion> onAnswer)
    {
        Calls.Add("privacy");
        WhenAnswered(() => onAnswer(Region));
    }

    public void InitializeRuntime()
    {
        Calls.Add("initialize");
        IsRuntimeInitialized = true;
    }

    public void StartSignIn()
    {
        Calls.Add("sign-in");
        Answers.Add(() =>
        {
            if (!SignInSucceeds)
            {
                SignInFailed();
                return;
            }

            Profile p = LoadProfile();
            p.signedIn = true;
            if (!PlatformFiles.IsSafeName(p.playerId)) p.playerId = DefaultPlayerId();
            PlatformFiles.Write(ProfilePath, p);
            SignInSucceeded();
        });
    }

    public void SignOut()
    {
        Calls.Add("sign-out");
        Profile p = LoadProfile();
        p.signedIn = false;
        PlatformFiles.Write(ProfilePath, p);
    }

    public void ReportScore(string leaderboardId, int score, Action<bool> onEnd)
    {
        Calls.Add($"score {leaderboardId} {score}");
        Answers.Add(() =>
        {
            if (ReportsSucceed)
            {
                Boards b = LoadBoards();
                b.leaderboards[leaderboardId] = score;
                PlatformFiles.Write(BoardsPath, b);
            }

            onEnd(ReportsSucceed);
        });
    }

    public void UnlockAchievement(string achievementId, Action<bool> onEnd)
    {
        Calls.Add("unlock " + achievementId);
        Answers.Add(() =>
        {
            if (UnlocksSucceed)
            {
                Boards b = LoadBoards();
                if (!b.achievements.Contains(achievementId)) b.achievements.Add(achievementId);
                PlatformFiles.Write(BoardsPath, b);
            }

            onEnd(UnlocksSucceed);
        });
    }

    public void ShowLeaderboards()
    {
        Calls.Add("show leaderboards");
        screens().ShowBoard("leaderboard", LoadBoards().leaderboards.Select(p => $"{p.Key}: {p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}").ToList());
    }

    public void ShowAchievements()
    {
        Calls.Add("show achievements");
        screens().ShowBoard("achievement", LoadBoards().achievements);
    }

    /// <summary>
    /// The account a new profile signs in with: VELKAN_PLAYER_ID, else one named after the machine's user, so
    /// that every data folder of this user shares one cloud copy (a second data folder is a second device).
    /// </summary>
    public static string DefaultPlayerId()
    {
        string? env = Environment.GetEnvironmentVariable(PlayerIdVariable);
        if (PlatformFiles.IsSafeName(env)) return env!;
        string user = new string(Environment.UserName.Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_').Take(48).ToArray());
        return "player_" + (user.Length > 0 ? user : "local");
    }

    private void WhenAnswered(Action answer)
    {
        Answers.Add(() =>
        {
            if (AnswerPrivacyRegion) answer();
            else WhenAnswered(answer);
        });
    }

    private Profile LoadProfile() => profile ??= PlatformFiles.Read<Profile>(ProfilePath) ?? new Profile();

    private Boards LoadBoards() => boards ??= PlatformFiles.Read<Boards>(BoardsPath) ?? new Boards();
}
