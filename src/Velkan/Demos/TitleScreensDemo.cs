using System.Collections;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.BattleUI;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Demos;

/// <summary>
/// The first screens one at a time, for looking at them (`--demo screen:NAME:LANG`, LANG one of ko, en, es,
/// ja): the launch without its first screen, the language stored, then the named screen opened through the
/// screen manager with sample content. The intro and the cutscene advance by themselves.
/// </summary>
public static class TitleScreensDemo
{
    public const string Prefix = "screen:";
    public static readonly string[] Screens =
    [
        "language", "title", "terms", "intro", "cutscene", "data", "ad", "team", "team-equipment", "unit", "equipment", "equipment-info",
        "unit-level-up", "unit-rank-up", "unit-unlock",
        .. BattlePopupsDemo.Screens,
    ];

    private static readonly Dictionary<string, LanguageType> Languages = new(StringComparer.Ordinal)
    {
        ["ko"] = LanguageType.Korean, ["en"] = LanguageType.English, ["es"] = LanguageType.Spanish, ["ja"] = LanguageType.Japanese,
    };

    public static IEnumerable<string> Names => Screens.Concat(LobbyScreensDemo.Screens).Select(s => Prefix + s + ":en");

    /// <summary>The language of a demo name's last part (ko, en, es, ja).</summary>
    public static bool TryLanguage(string code, out LanguageType language) => Languages.TryGetValue(code, out language);

    /// <summary>The scene of the named screen demo; false when the name is not one of them.</summary>
    public static bool TryGet(string name, out Action<Scene> build)
    {
        build = static _ => { };
        string[] parts = name.Split(':');
        if (parts.Length != 3 || parts[0] + ":" != Prefix || !(Screens.Contains(parts[1]) || LobbyScreensDemo.Screens.Contains(parts[1])) || !Languages.TryGetValue(parts[2], out LanguageType language)) return false;
        string screen = parts[1];
        build = _ =>
        {
            // The battle's templates too, as the game registers them: the skill texts come from its ability templates.
            GameStartup.RegisterBattle(GameEngine.Current);
            GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
            var opener = new GameObject("Opener").AddComponent<Opener>();
            opener.screen = screen;
            opener.language = language;
        };
        return true;
    }

    private sealed class Opener : Component
    {
        public string screen = "";
        public LanguageType language;

        protected override void Start() => StartRoutine(Open());

        private IEnumerator Open()
        {
            while (!Main.IsInitialized) yield return null;
            UserConfig.Save(UserConfig.Load() with { language = language, isGuestLogin = true });
            // The launch took the language of the folder's last run; this run shows the one asked for.
            Localization.SetLanguage(language);
            GlobalUIManager ui = GlobalUIManager.Instance;
            ITextSource texts = FoundationServices.Text;
            switch (screen)
            {
                case "language":
                    ui.OpenPopup<LanguagePopup>();
                    break;
                case "title":
                    ui.OpenPage<TitlePage>();
                    break;
                case "terms":
                    ui.OpenPage<TitlePage>(null, _ => ui.OpenPopup<TermsPopup>());
                    break;
                case "intro":
                    ui.OpenPopup<IntroPopup>(null, popup => StartRoutine(Advance(popup?.cutscenePanel, 1)));
                    break;
                case "cutscene":
                    ui.OpenPopup<CutscenePopup>(popup => popup?.Set(CutsceneTemplates.IntroId), popup => StartRoutine(Advance(popup?.cutscenePanel, 2)));
                    break;
                case "data":
                    UserData.Load();
                    UserData local = UserData.Data!;
                    SamplePlayer.PastTutorial(local);
                    UserData.DecodeCloudCopy(UserData.EncodeCloudCopy(local), out UserData? copy);
                    UserData cloud = copy!;
                    cloud.ModifyGold(125_000, "");
                    cloud.ModifyGem(3_450, "");
                    cloud.AddExp(900, out _);
                    cloud.SetRegionClearStage(Velkan.Game.Masterdata.MasterDifficultyType.Normal, 1, 20);
                    cloud.SetRegionClearStage(Velkan.Game.Masterdata.MasterDifficultyType.Normal, 2, 7);
                    foreach (string? id in Velkan.Game.Masterdata.MasterData.UnitList!.Select(u => u.Id).Distinct().Take(6)) cloud.AddUnit(id);
                    ui.OpenPage<TitlePage>(null, _ => ui.OpenPopup<DataResolvePopup>(popup => popup?.Set(local, cloud)));
                    break;
                case "team" or "team-equipment" or "unit" or "equipment" or "equipment-info" or "unit-level-up" or "unit-rank-up" or "unit-unlock":
                    TeamScreensDemo.Open(screen);
                    break;
                case "ad":
                    ui.OpenPopup<AdPopup>(popup => popup?.Set(texts.Get("notice"), texts.Format("reward_ads_gem", 30)));
                    break;
                case var _ when BattlePopupsDemo.Screens.Contains(screen):
                    BattlePopupsDemo.Open(screen);
                    break;
                default:
                    LobbyScreensDemo.Open(screen);
                    break;
            }
        }

        /// <summary>Taps the cutscene <paramref name="taps"/> times, once each cut has settled.</summary>
        private static IEnumerator Advance(CutscenePanel? panel, int taps)
        {
            for (int i = 0; i < taps && panel.IsAlive(); i++)
            {
                yield return new WaitForSecondsRealtime(1.2f);
                panel!.OnClickNext();
            }
        }
    }
}
