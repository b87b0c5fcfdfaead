using System.Globalization;
using Velkan.Game.Foundation;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens.Lobby;

/// <summary>The lobby's notice of the mission points a new week paid for the best levels of the week before.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class WeeklyMissionNoticeTests : IDisposable
{
    private readonly LobbyRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(2, 5, true)]
    [InlineData(0, 0, false)]
    public void A_new_week_tells_the_points_it_paid_and_says_nothing_when_it_paid_none(int defenseLevel, int deliveryLevel, bool told)
    {
        State data = run.Data;
        run.GainLevels(Store.ContentsSetting.MissionContentsLevel);
        data.SetMissionDefenseInfo(new State.MissionInfo { weeklyClearLevelMax = defenseLevel });
        data.SetMissionDeliveryInfo(new State.MissionInfo { weeklyClearLevelMax = deliveryLevel });
        data.missionWeek = data.GetMissionWeek() - 1;
        int points = MissionRewardPopup.PointOf(defenseLevel) + MissionRewardPopup.PointOf(deliveryLevel);
        Assert.Equal(told, points > 0);

        run.LobbyPage.CheckDailyContents();
        run.Game.Settle();
        if (told)
        {
            string paid = FoundationServices.Text.Format("mission_point_get_p1", points.ToString("N0", CultureInfo.InvariantCulture));
            Assert.EndsWith(paid, run.Notice(), StringComparison.Ordinal);
        }

        Assert.Empty(run.Manager.Popups);
        Assert.Equal((data.GetMissionWeek(), points), (data.MissionWeek, data.MissionPoint));

        // The week is paid once: the next lobby of the same week tells nothing.
        run.LobbyPage.CheckDailyContents();
        run.Game.Settle();
        Assert.Empty(run.Manager.Popups);
    }
}
