using Velkan.Engine;
using Velkan.Game.App;
using ZorvikAsset;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>
/// The choice of the text language, shown at the very first start and from the options. It only reports the
/// choice through <see cref="OnSelect"/>: the subscriber stores it and closes the popup. The back key cannot
/// dismiss it. Opened from the options, it marks the language in use and offers a close button
/// (<see cref="ShowFromOptions"/>); the first start offers neither, since a language must be chosen there.
/// </summary>
[UIResourcePath("Common", "LanguagePopup")]
public sealed class LanguagePopup : OverlayPopup
{
    public delegate void OnSelectEvent(LanguageType language);

    public Button? buttonKorean;
    public Button? buttonEnglish;
    public Button? buttonSpanish;
    public Button? buttonJapanese;
    public Button? closeButton;
    /// <summary>The marks of the current language, in the order Korean, English, Spanish, Japanese.</summary>
    public GameObject?[] currentMarks = [];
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
        closeButton?.OnClick.AddListener(OnClickClose);
        Utility.SetActive(false, closeButton?.GameObject);
        foreach (GameObject? mark in currentMarks) Utility.SetActive(false, mark);
    }

    /// <summary>Marks <paramref name="current"/> and shows the close button.</summary>
    public void ShowFromOptions(LanguageType current)
    {
        Utility.SetActive(true, closeButton?.GameObject);
        for (int i = 0; i < currentMarks.Length; i++) Utility.SetActive((int)current == i + 1, currentMarks[i]);
    }

    public void OnClickClose() => GlobalUIManager.Instance.ClosePopup(this);

    public void OnClickKorean() => OnClickLanguage(LanguageType.Korean);

    public void OnClickEnglish() => OnClickLanguage(LanguageType.English);

    public void OnClickSpanish() => OnClickLanguage(LanguageType.Spanish);

    public void OnClickJapanese() => OnClickLanguage(LanguageType.Japanese);

    public void OnClickLanguage(LanguageType language) => onSelect(language);

    public void Select(LanguageType language) => OnClickLanguage(language);

    protected override bool OnBackKey() => true;
}
