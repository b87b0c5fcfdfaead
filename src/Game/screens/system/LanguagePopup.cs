using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>
/// The choice of the text language, shown at the very first start and from the options. It only reports the
/// choice through <see cref="OnSelect"/>: the subscriber stores it and closes the popup. The back key cannot
/// dismiss it.
/// </summary>
[UIResourcePath("Common", "LanguagePopup")]
public sealed class LanguagePopup : OverlayPopup
{
    public delegate void OnSelectEvent(LanguageType language);

    public Button? buttonKorean;
    public Button? buttonEnglish;
    public Button? buttonSpanish;
    public Button? buttonJapanese;
    [NonSerialized] private OnSelectEvent onSelect = static _ => { };

    public event OnSelectEvent OnSelect
    {
        add => onSelect += value;
        remove => onSelect = (onSelect - value) ?? (static _ => { });
    }

    protected override void Awake()
    {
        base.Awake();
        buttonKorean?.OnClick.AddListener(OnClickKorean);
        buttonEnglish?.OnClick.AddListener(OnClickEnglish);
        buttonSpanish?.OnClick.AddListener(OnClickSpanish);
        buttonJapanese?.OnClick.AddListener(OnClickJapanese);
    }

    public void OnClickKorean() => OnClickLanguage(LanguageType.Korean);

    public void OnClickEnglish() => OnClickLanguage(LanguageType.English);

    public void OnClickSpanish() => OnClickLanguage(LanguageType.Spanish);

    public void OnClickJapanese() => OnClickLanguage(LanguageType.Japanese);

    public void OnClickLanguage(LanguageType language) => onSelect(language);

    public void Select(LanguageType language) => OnClickLanguage(language);

    protected override bool OnBackKey() => true;
}
