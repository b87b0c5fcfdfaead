using System.Collections;
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Demos;

/// <summary>
/// `--demo tutorial:PROGRESS:LANG`: a new player whose stored tutorial progress is PROGRESS (0, 10, 20, 30,
/// 31, 40, 50, 51 or 60) opens the lobby, which resumes the main tutorial there with its first step showing.
/// </summary>
public static class TutorialDemo
{
    public const string Prefix = "tutorial:";

    public static IEnumerable<string> Names => new[] { Prefix + "0:en" };

    public static bool TryGet(string name, out Action<Scene> build)
    {
        build = static _ => { };
        string[] parts = name.Split(':');
        if (parts.Length != 3 || parts[0] + ":" != Prefix
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int progress)
            || !TitleScreensDemo.TryLanguage(parts[2], out LanguageType language)) return false;
        build = _ =>
        {
            GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
            var opener = new GameObject("Opener").AddComponent<Opener>();
            opener.progress = progress;
            opener.language = language;
        };
        return true;
    }

    private sealed class Opener : Component
    {
        public int progress;
        public LanguageType language;

        protected override void Start() => StartRoutine(Open());

        private IEnumerator Open()
        {
            while (!Main.IsInitialized) yield return null;
            UserConfig.Save(UserConfig.Load() with { language = language, isGuestLogin = true, isGuestAlertWatched = true });
            Localization.SetLanguage(language);
            UserData.Load();
            UserData.Data!.SetMainTutorialProgress(progress);
            UserData.Save();
            GlobalUIManager.Instance.OpenPage<LobbyPage>();
        }
    }
}
