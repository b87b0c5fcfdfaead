using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>Something told when the text language changes.</summary>
public interface ILocalizationListener
{
    /// <summary>False once the listening object is gone.</summary>
    bool IsValid();

    void OnChangeLanguage(LanguageType language);
}
