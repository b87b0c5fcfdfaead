using System.Collections;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>
/// A dialog that plays one story cutscene copied from its template: the first cut appears when the dialog's
/// show has ended, a tap anywhere or the back key advances it, and its end closes the dialog. Without its
/// template the dialog has nothing to play and closes on the frame after its show, so it is never left on
/// screen where the back key cannot close it.
/// </summary>
public abstract class CutscenePlayerPopup : UIPopup
{
    public const string Music = "bgm_cutscene";

    public Button? tapArea;
    [NonSerialized] public CutscenePanel? cutscenePanel;

    protected override void Awake()
    {
        base.Awake();
        tapArea?.OnClick.AddListener(OnClickScreen);
    }

    /// <summary>Copies the cutscene of <paramref name="cutscenePrefabId"/> into the main panel, prepared and hidden; nothing when it is missing.</summary>
    protected void LoadCutscene(string? cutscenePrefabId)
    {
        cutscenePanel = CutsceneTemplates.Instantiate(cutscenePrefabId, MainPanel ?? (Transform?)rectTransform);
        if (cutscenePanel is null) return;
        cutscenePanel.Set();
        cutscenePanel.OnFinish += Close;
        cutscenePanel.GameObject.SetActive(false);
        // The controls stay above the pictures.
        foreach (Button control in Controls) control.Transform.SetAsLastSibling();
    }

    /// <summary>The buttons drawn above the cutscene: the tap area, then any others.</summary>
    protected virtual IEnumerable<Button> Controls => tapArea is null ? [] : [tapArea];

    protected override void OnEndShow()
    {
        base.OnEndShow();
        if (cutscenePanel is null)
        {
            // Once the screen manager has finished the opening.
            this.StartSafeRoutine(CloseNextFrame());
            return;
        }

        cutscenePanel.GameObject.SetActive(true);
        cutscenePanel.OnClickNext();
    }

    public void OnClickScreen()
    {
        if (IsInteractable) cutscenePanel?.OnClickNext();
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable || cutscenePanel is null) return false;
        cutscenePanel.OnClickNext();
        return true;
    }

    private IEnumerator CloseNextFrame()
    {
        yield return null;
        Close();
    }

    protected void Close()
    {
        if (IsActivated) GlobalUIManager.Instance.ClosePopup(this);
    }
}
