using System.Collections;
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Demos;

/// <summary>
/// `--demo tutorial:PROGRESS:LANG[:STEP]`: a new player whose stored tutorial progress is PROGRESS (0, 10, 20,
/// 30, 31, 40, 50, 51 or 60) opens the lobby, which resumes the main tutorial there with its first step
/// showing; with STEP (a step's name, e.g. DrawUnit) the controls the steps point at are pressed for the player
/// until that step is the current one.
/// </summary>
public static class TutorialDemo
{
    public const string Prefix = "tutorial:";

    public static IEnumerable<string> Names => new[] { Prefix + "0:en" };

    public static bool TryGet(string name, out Action<Scene> build)
    {
        build = static _ => { };
        string[] parts = name.Split(':');
        if (parts.Length is not (3 or 4) || parts[0] + ":" != Prefix
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int progress)
            || !TitleScreensDemo.TryLanguage(parts[2], out LanguageType language)) return false;
        build = _ =>
        {
            // The tutorial's battles are played, so the battle scene and its templates are there as in the game.
            GameEngine engine = GameEngine.Current;
            BattleScene.Register(engine.Scenes);
            BattleTemplates.Register(engine.Resources);
            AbilityTemplates.Register(engine.Resources);
            GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
            var opener = new GameObject("Opener").AddComponent<Opener>();
            opener.progress = progress;
            opener.language = language;
            opener.step = parts.Length == 4 ? parts[3] : "";
        };
        return true;
    }

    private sealed class Opener : Component
    {
        public int progress;
        public LanguageType language;
        public string step = "";

        protected override void Start() => StartRoutine(Open());

        private IEnumerator Open()
        {
            while (!Main.IsInitialized) yield return null;
            UserConfig.Save(UserConfig.Load() with { language = language, isGuestLogin = true, isGuestAlertWatched = true });
            Localization.SetLanguage(language);
            UserData.Load();
            UserData.Data!.SetMainTutorialProgress(progress);
            UserData.Save();
            GlobalUIManager ui = GlobalUIManager.Instance;
            ui.OpenPage<LobbyPage>();
            if (step.Length == 0) yield break;
            for (int frame = 0; frame < 6000; frame++)
            {
                yield return null;
                if (Tutorial.ActiveTutorial?.CurrentStep?.GameObject.Name == step) yield break;
                if (ui.IsTransitioning || Tutorial.ActiveTutorial?.CurrentStep is not { IsEventReceived: false } current) continue;
                if (current.eventKey.Length > 0 && Tutorial.GetObject(current.eventKey) is { ActiveInHierarchy: true } control) control.GetComponent<Button>()?.OnClick.Invoke();
            }
        }
    }
}
