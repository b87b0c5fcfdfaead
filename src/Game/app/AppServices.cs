using Velkan.Engine;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// Readies a fresh engine for the shell's services: the content loaders of the logger and fallback-text
/// assets, the sound manager's template, the analytics file in the data folder, and the texts, sounds and
/// currency events that the foundation and the player data call.
/// </summary>
public static class AppServices
{
    public static void Install(GameEngine engine)
    {
        GlobalLogger.RegisterLoader(engine.Resources);
        StaticLocalizationData.RegisterLoader(engine.Resources);
        GlobalSoundManagerTemplate.Register(engine.Resources);
        GlobalLogger.Analytics = JsonLinesAnalyticsSink.InDataFolder(engine.Application.DataFolder);
        FoundationServices.Text = new LocalizedTexts();
        FoundationServices.Sound = new ManagedSounds();
        SaveServices.Currency = new CurrencyEvents();
    }

    private sealed class LocalizedTexts : ITextSource
    {
        public string Get(string key) => Localization.Get(key);

        public string Format(string key, params object?[] args) => Localization.Format(key, args);
    }

    private sealed class ManagedSounds : ISoundPlayer
    {
        public void Play(string key) => GlobalSoundManager.Instance.Play(key);

        public void PlayBGM(string key) => GlobalSoundManager.Instance.PlayBGM(key);

        public void StopBGM() => GlobalSoundManager.Instance.StopBGM();
    }

    private sealed class CurrencyEvents : ICurrencyEvents
    {
        public void EventGetCurrency(UserData data, string currency, int amount, string place) =>
            GlobalLogger.Instance.EventGetCurrency(data, currency, amount, place);

        public void EventUseCurrency(UserData data, string currency, int amount, string place) =>
            GlobalLogger.Instance.EventUseCurrency(data, currency, amount, place);
    }
}
