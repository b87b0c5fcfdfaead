using Velkan.Engine;
using Velkan.Game.App.Platform;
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
        PlatformBackends.Analytics = new ServiceAnalytics();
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

    /// <summary>The platform services' ad events and privacy answer, sent as the game's analytics events.</summary>
    private sealed class ServiceAnalytics : IServiceAnalytics
    {
        public void ApplyPrivacyRegion(bool isUnderGdpr) => GlobalLogger.Instance.Ready(isUnderGdpr);

        public void EventAdOffer(UserData? data, string? id)
        {
            if ((data ?? UserData.Data) is UserData d) GlobalLogger.Instance.EventAdOffer(d, id ?? "");
        }

        public void EventAdStart(UserData? data, string? id)
        {
            if ((data ?? UserData.Data) is UserData d) GlobalLogger.Instance.EventAdStart(d, id ?? "");
        }

        public void EventAdComplete(string? id)
        {
            if (UserData.Data is UserData d) GlobalLogger.Instance.EventAdComplete(d, id ?? "");
        }

        public void EventAdSkip(string? id)
        {
            if (UserData.Data is UserData d) GlobalLogger.Instance.EventAdSkip(d, id ?? "");
        }
    }

    private sealed class CurrencyEvents : ICurrencyEvents
    {
        public void EventGetCurrency(UserData data, string currency, int amount, string place) =>
            GlobalLogger.Instance.EventGetCurrency(data, currency, amount, place);

        public void EventUseCurrency(UserData data, string currency, int amount, string place) =>
            GlobalLogger.Instance.EventUseCurrency(data, currency, amount, place);
    }
}
