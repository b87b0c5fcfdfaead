using Velkan.Engine;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>
/// Tells a screen of a language change while it listens, so texts it writes itself (counts, formatted lines) take
/// the new language at once; it stops counting as a listener once its owner is destroyed.
/// </summary>
public sealed class LanguageListener(Component owner, Action onChange) : ILocalizationListener
{
    public void Listen() => Localization.RegisterListener(this);

    public void Stop() => Localization.UnregisterListener(this);

    public bool IsValid() => !EngineObject.IsNull(owner);

    public void OnChangeLanguage(LanguageType language) => onChange();
}
