using Velkan.Engine;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>One day of the play-reward board: the day, its reward, today's frame and the received stamp.</summary>
public sealed class PlayRewardComponent : UIComponent
{
    public Text? textDay;
    public RewardComponent? rewardComponent;
    public GameObject? todayRoot;
    public GameObject? receivedRoot;

    public RewardInfo Reward { get; private set; }

    public void Set(PlayRewardBoard.Cell cell)
    {
        Reward = cell.Reward;
        if (textDay is not null) textDay.Value = cell.Day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        rewardComponent?.Set(cell.Reward);
        todayRoot?.SetActive(cell.IsToday);
        receivedRoot?.SetActive(cell.IsReceived);
    }

    /// <summary>The day is stamped received.</summary>
    public void PlayReceiveAnimation() => receivedRoot?.SetActive(true);
}
