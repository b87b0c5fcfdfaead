using Velkan.Game.App;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>
/// The first-start language choice: each press raises <see cref="OnSelect"/> with the chosen language; the popup
/// never closes itself and swallows the back key.
/// </summary>
[UIResourcePath("Common", "LanguagePopup")]
public sealed class LanguagePopup : OverlayPopup
{
    public delegate void OnSelectEvent(LanguageType language);

    [NonSerialized] public OnSelectEvent onSelect = static _ => { };

    public event OnSelectEvent OnSelect
    {
        add => onSelect += value;
        remove => onSelect = (onSelect - value) ?? (static _ => { });
    }

    public void Select(LanguageType language) => onSelect(language);

    protected override bool OnBackKey() => true;
}
