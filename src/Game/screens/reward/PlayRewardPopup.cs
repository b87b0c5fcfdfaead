/*
 * Shows the play-reward board and plays the stamp for a reward just received. Set settles whether
 * there is such a reward and fills the days; OnOpen then reads that result, so Set has to come
 * first for the stamp to play. The routine started there stamps the day, waits, opens a
 * RewardPopup and only then lets this popup be closed.
 */
using System.Collections;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>The 21-day play-reward board; a reward received by this opening is played on its day and then shown.</summary>
[UIResourcePath("Common", "PlayRewardPopup")]
public sealed class PlayRewardPopup : UIPopup
{
    public Text? textTop;
    public Text? textBottom;
    public Text? textPeriod;
    public GameObject? comingSoonRoot;
    public PlayRewardComponent[] components = [];
    public Button? closeButton;
    public float animationTime = 1f;
    [NonSerialized] private bool isPlayRewardReceived;
    /// <summary>
    /// True from the start of the stamp until the RewardPopup is requested; both ways of closing
    /// are refused meanwhile.
    /// </summary>
    [NonSerialized] private bool busy;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
        // The days in their order under the popup, whatever the copy kept of the list.
        components = GetComponentsInChildren<PlayRewardComponent>(true);
    }

    /// <summary>isAutoShow: the lobby already granted today's reward; otherwise a reward due today is granted here.</summary>
    public void Set(bool isAutoShow)
    {
        if (UserData.Data is not UserData data) return;
        // GetPlayReward grants the reward as well as reporting it, so it is called only when the
        // lobby has not done so. It must run before Build, which reads the index it moves.
        isPlayRewardReceived = data.IsPlayRewardStarted() && (isAutoShow || data.GetPlayReward());
        PlayRewardBoard board = PlayRewardBoard.Build(data, isAutoShow, isPlayRewardReceived);
        if (textTop is not null) textTop.Value = Localization.Get(board.TopKey);
        if (textBottom is not null) textBottom.Value = Localization.Get(board.BottomKey);
        comingSoonRoot?.SetActive(board.IsComingSoon);
        data.GetPlayRewardBoardPeriod(out DateTime first, out DateTime last);
        if (textPeriod is not null)
        {
            textPeriod.Value = Localization.Format("play_reward_number_p1", board.BoardIndex + 1) + " " + Localization.Get("play_reward_period") + " "
                + Common.GetMonthDayString(first) + " ~ " + Common.GetMonthDayString(last);
        }

        // The shorter of the two lists sets the limit, so a layout with fewer days does not fail.
        for (int i = 0; i < components.Length && i < board.Cells.Count; i++) components[i].Set(board.Cells[i]);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        if (!isPlayRewardReceived || UserData.Data is not UserData data) return;
        // The index has already moved past the received day: a next index of 5 means component 4,
        // which shows day 5.
        int index = data.NextPlayRewardIndex - 1;
        if (index < 0 || index >= components.Length) return;
        busy = true;
        StartRoutine(PlayReceive(components[index]));
    }

    private IEnumerator PlayReceive(PlayRewardComponent cell)
    {
        cell.PlayReceiveAnimation();
        // Real time, so the wait ends even when the game's time scale is 0.
        yield return new WaitForSecondsRealtime(animationTime);
        GlobalUIManager.Instance.OpenPopup<RewardPopup>(popup => popup?.Set(Localization.Get("normal_reward_get"), [cell.Reward]));
        busy = false;
    }

    public void OnClickClose()
    {
        if (IsActivated && !busy) GlobalUIManager.Instance.ClosePopup(this);
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable || busy) return false;
        OnClickClose();
        return true;
    }
}
