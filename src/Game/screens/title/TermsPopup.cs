using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;

namespace Velkan.Game.Screens;

/// <summary>
/// The terms of service, asked until accepted: the confirm button closes the popup only with the agreement
/// box ticked. The link opens the terms page in the browser (or shows its address when no browser opens);
/// the back key asks whether to quit.
/// </summary>
[UIResourcePath("Title", "TermsPopup")]
public sealed class TermsPopup : OverlayPopup
{
    public const string TermsUrl = "https://velkan.example.org/terms";

    public Toggle? toggle;
    public SimpleToggle? button;
    public Button? confirmButton;
    public Button? urlButton;

    protected override void Awake()
    {
        base.Awake();
        toggle?.OnValueChanged.AddListener(OnClickToggle);
        confirmButton?.OnClick.AddListener(OnClickConfirm);
        urlButton?.OnClick.AddListener(OnClickURL);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        OnClickToggle(toggle?.IsOn ?? false);
    }

    public void OnClickToggle(bool isOn)
    {
        if (button is not null) button.IsOn = isOn;
    }

    public void OnClickConfirm()
    {
        if (!IsActivated) return;
        if (toggle?.IsOn == true)
        {
            GlobalUIManager.Instance.ClosePopup(this);
            return;
        }

        GlobalUIManager.Instance.OpenPopup<CommonPopup>(popup =>
            popup?.Set(FoundationServices.Text.Get("notice"), FoundationServices.Text.Get("agree_terms_to_play_game")));
    }

    /// <summary>Opens the terms page; when no browser can be opened, says so and shows the address to copy.</summary>
    public void OnClickURL()
    {
        if (Velkan.Engine.Application.OpenUrl(TermsUrl)) return;
        GlobalLogger.LogError(LogCategory.UI, $"The terms page {TermsUrl} could not be opened in a browser.");
        ITextSource texts = FoundationServices.Text;
        GlobalUIManager.Instance.OpenPopup<CommonPopup>(popup => popup?.Set(texts.Get("notice"), texts.Format("terms_link_failed_p1", TermsUrl)));
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        QuitQuestion.Open();
        return true;
    }
}
