using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>The player data's reward notices on the screen: the reward list under its title text.</summary>
public sealed class ScreenRewardPopup : IRewardPopup
{
    public void Show(string titleKey, IReadOnlyList<RewardInfo> rewards) =>
        GlobalUIManager.Instance.OpenPopup<RewardPopup>(popup => popup?.Set(FoundationServices.Text.Get(titleKey), rewards));
}
