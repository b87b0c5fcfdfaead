using Velkan.Engine;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// Readies a fresh engine for the shell's services: the sound manager's template, the analytics file in
/// the data folder, and the texts, sounds and currency events that the foundation and the player data call.
/// </summary>
public static class AppServices
{
    /// <summary>The localized texts, as the foundation asks for them.</summary>
    public static readonly ITextSource Texts = new LocalizedTexts();

    public static void Install(GameEngine engine)
    {
        GlobalSoundManagerTemplate.Register(engine.Resources);
        GlobalLogger.Analytics = JsonLinesAnalyticsSink.InDataFolder(engine.Application.DataFolder);
        FoundationServices.Text = Texts;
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
