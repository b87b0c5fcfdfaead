using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The reward for reaching stage 5, 10, 15 or 20 of a region at a difficulty: locked, ready to take, or taken.
/// Taking it grants the whole list through the player data, saves and shows what was granted.
/// </summary>
public sealed class StageRewardButton : UIComponent
{
    public MasterStageClearRewardType type;
    public Text? stageText;
    public Button? button;
    public GameObject? lockedRoot;
    public GameObject? canReceiveRoot;
    public GameObject? receivedRoot;

    /// <summary>The cells that show what the stage pays, before and after it is taken.</summary>
    public RewardComponent[] rewardComponents = [];

    /// <summary>Plays when the reward has been taken: the taken mark comes in.</summary>
    public UITransitionComponent? receiveAnimation;

    /// <summary>The reward cells of the layout, and the distance between their middles.</summary>
    public const int CellCount = 3;
    public const float CellStep = 64f;

    private AdventureRegionPanel? panel;
    private MasterDifficultyType difficulty;
    private int region;

    public AdventureRules.StageRewardState State { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        button?.OnClick.AddListener(OnClickReceive);
    }

    public void Set(AdventureRegionPanel owner, MasterDifficultyType rewardDifficulty, int regionNumber)
    {
        panel = owner;
        difficulty = rewardDifficulty;
        region = regionNumber;
        UserData? data = UserData.Data;
        State = data is null
            ? AdventureRules.StageRewardState.Locked
            : AdventureRules.RewardState(type, data.GetRegionClearStage(difficulty, region), data.IsStageClearRewardReceived(difficulty, region, type));
        if (stageText is not null) stageText.Value = AdventureRules.RewardStage(type).ToString(CultureInfo.InvariantCulture);
        // A receive animation still playing is stopped at its end; the state decides what shows.
        if (receiveAnimation is { IsTransitioning: true }) receiveAnimation.ShowImmediately();
        Utility.SetActive(State == AdventureRules.StageRewardState.Locked, lockedRoot);
        Utility.SetActive(State == AdventureRules.StageRewardState.CanReceive, canReceiveRoot);
        Utility.SetActive(State == AdventureRules.StageRewardState.Received, receivedRoot);
        ShowRewards(GetRewardInfos());
    }

    /// <summary>
    /// The rewards fill the cells in order, as far as there are cells, centred in the row; cells without a
    /// reward are hidden rather than shown with an old one.
    /// </summary>
    private void ShowRewards(IReadOnlyList<RewardInfo> rewards)
    {
        int shown = Math.Min(rewards.Count, rewardComponents.Length);
        for (int i = 0; i < rewardComponents.Length; i++)
        {
            RewardComponent cell = rewardComponents[i];
            cell.GameObject.SetActive(i < shown);
            if (i >= shown) continue;
            cell.Set(rewards[i]);
            if (cell.Transform is RectTransform rect) rect.AnchoredPosition = new System.Numerics.Vector2((i - (shown - 1) / 2f) * CellStep, 0f);
        }
    }

    public IReadOnlyList<RewardInfo> GetRewardInfos()
    {
        if (MasterData.GetRegion(region) is not { } row) return [];
        string? text = UserData.StageRewardText(row, difficulty, type);
        try
        {
            return string.IsNullOrEmpty(text) ? [] : (IReadOnlyList<RewardInfo>?)RewardInfo.ParseList(text) ?? [];
        }
        catch (FormatException)
        {
            return [];
        }
    }

    public void OnClickReceive()
    {
        ITextSource texts = FoundationServices.Text;
        if (UserData.Data is not { } data) return;
        switch (State)
        {
            case AdventureRules.StageRewardState.Received:
                OpenScreens.Notice("stage_reward", texts.Get("already_received_reward"), "error");
                return;
            case AdventureRules.StageRewardState.Locked:
                OpenScreens.Notice("stage_reward", texts.Format("clear_stage_and_get_reward_p1", AdventureRules.RewardStage(type)), "error");
                return;
        }

        IReadOnlyList<RewardInfo> rewards = GetRewardInfos();
        if (!data.GetStageClearReward(difficulty, region, type))
        {
            OpenScreens.Notice("stage_reward", texts.Format("error_alert_code_p1", RewardFailedCode), "error");
            return;
        }

        UserData.Save();
        RewardNotice.Show(texts.Get("stage_reward_get"), rewards, () =>
        {
            panel?.RefreshStageRewardButtons();
            if (this.IsAlive() && receiveAnimation is not null)
            {
                receiveAnimation.HideImmediately();
                receiveAnimation.Show();
            }

            GlobalUIManager.Instance.GetOpenedPage<LobbyPage>()?.RefreshAdventureNotice();
            GlobalUIManager.Instance.GetOpenedPage<UserInfoPage>()?.Refresh();
        });
    }

    /// <summary>The code shown when the player data refused the reward (a list it cannot grant whole).</summary>
    public const int RewardFailedCode = 10004;
}
