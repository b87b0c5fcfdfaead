using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>
/// The choice between the player data of this device (left) and the copy found in the cloud (right). A pick is
/// confirmed in a question box; only a confirmed pick raises <see cref="OnSelectData"/> and closes the popup.
/// It has no back key of its own: the choice cannot be dismissed.
/// </summary>
[UIResourcePath("Title", "DataResolvePopup")]
public sealed class DataResolvePopup : OverlayPopup
{
    public delegate void OnSelectDataEvent(UserData data);

    public Text? messageText;
    public DataDisplayComponent? firstData;
    public DataDisplayComponent? secondData;
    public Button? firstButton;
    public Button? secondButton;
    [NonSerialized] private UserData? first;
    [NonSerialized] private UserData? second;
    [NonSerialized] private OnSelectDataEvent onSelectData = static _ => { };

    public event OnSelectDataEvent OnSelectData
    {
        add => onSelectData += value;
        remove => onSelectData = (onSelectData - value) ?? (static _ => { });
    }

    protected override void Awake()
    {
        base.Awake();
        firstButton?.OnClick.AddListener(() => OnClickData(true));
        secondButton?.OnClick.AddListener(() => OnClickData(false));
    }

    /// <summary>
    /// Shows the live local data on the left and the cloud copy on the right, the one further ahead marked;
    /// copies of the same progress are said to be so.
    /// </summary>
    public void Set(UserData first, UserData second)
    {
        this.first = first;
        this.second = second;
        int order = SaveProgress.Of(first).CompareTo(SaveProgress.Of(second));
        firstData?.Set(first);
        firstData?.SetAhead(order > 0);
        secondData?.Set(second);
        secondData?.SetAhead(order < 0);
        if (messageText.IsAlive()) messageText!.Value = FoundationServices.Text.Get(order == 0 ? "data_choice_same_message" : "data_choice_message");
    }

    public void OnClickData(bool isFirst)
    {
        if (!IsActivated) return;
        ITextSource texts = FoundationServices.Text;
        string message = texts.Get(isFirst ? "left_data_selected" : "right_data_selected") + "\n\n" + texts.Get("data_resolve_notice");
        if (first is not null && second is not null && IsBehind(isFirst ? first : second, isFirst ? second : first))
            message = texts.Get("data_choice_behind") + "\n" + message;
        GlobalUIManager.Instance.OpenPopup<Common2Popup>(question =>
        {
            if (question is null) return;
            question.Set(texts.Get("notice"), message);
            question.OnConfirm += _ => Select(isFirst);
        });
    }

    private static bool IsBehind(UserData chosen, UserData other) => SaveProgress.Of(chosen).CompareTo(SaveProgress.Of(other)) < 0;

    private void Select(bool isFirst)
    {
        if (!IsActivated) return;
        UserData? chosen = isFirst ? first : second;
        if (chosen is not null) onSelectData(chosen);
        GlobalUIManager.Instance.ClosePopup(this);
    }
}
