using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.BattleUI;
using Velkan.Game.Foundation;

namespace Velkan.Game.Screens;

/// <summary>
/// The intro story of the first start: plays the cutscene named by <see cref="prefabId"/> with a skip button
/// and closes when it ends (or at once when its template is missing).
/// </summary>
[UIResourcePath("Title", "IntroPopup")]
public sealed class IntroPopup : CutscenePlayerPopup
{
    public string prefabId = CutsceneTemplates.IntroId;
    public Button? skipButton;
    [NonSerialized] private float openTime;

    protected override void Awake()
    {
        base.Awake();
        skipButton?.OnClick.AddListener(OnClickSkip);
    }

    protected override IEnumerable<Button> Controls => skipButton is null ? base.Controls : base.Controls.Append(skipButton);

    protected override void OnOpen()
    {
        base.OnOpen();
        LoadCutscene(prefabId);
        openTime = Time.UnscaledTime;
        GlobalLogger.Instance.EventIntroStart();
        FoundationServices.Sound.PlayBGM(Music);
    }

    public void OnClickSkip()
    {
        if (!IsActivated) return;
        GlobalLogger.Instance.EventIntroSkip(Time.UnscaledTime - openTime);
        if (cutscenePanel is null) Close();
        else cutscenePanel.Skip();
    }
}
