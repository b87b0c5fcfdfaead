/*
 * Puts a headless game's player one mission week behind and checks what the lobby then reports and
 * pays. Each theory case gets a new instance, so its own LobbyRun, which Dispose tears down. The
 * test writes weekly bests into the live player state, calls the lobby's daily check itself, then
 * follows the popups from summary to payout until none is left. Player state is static, so the
 * shared collection keeps these cases from running alongside its other tests.
 */
using System.Globalization;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens.Lobby;

/// <summary>The lobby's weekly mission reward: the past week's best levels and the points they paid, once a week.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class WeeklyMissionNoticeTests : IDisposable
{
    private readonly LobbyRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>Defense and Delivery weekly bests: the popup lists every kind (a week that paid nothing too); points paid are shown on closing it.</summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(2, 5)]
    [InlineData(0, 0)]
    public void A_new_week_shows_each_kind_s_best_and_points_and_closing_shows_the_points_paid(int defenseLevel, int deliveryLevel)
    {
        State data = run.Data;
        run.GainLevels(Store.ContentsSetting.MissionContentsLevel);
        data.SetMissionDefenseInfo(new State.MissionInfo { weeklyClearLevelMax = defenseLevel });
        data.SetMissionDeliveryInfo(new State.MissionInfo { weeklyClearLevelMax = deliveryLevel });
        // A stored week one behind the current one turns the bests set above into those of a
        // finished week.
        data.missionWeek = data.GetMissionWeek() - 1;
        // Destruction is left out of the sum because its best is never set; its row is expected at
        // level 0.
        int points = MissionRewardPopup.PointOf(defenseLevel) + MissionRewardPopup.PointOf(deliveryLevel);

        run.LobbyPage.CheckDailyContents();
        run.Game.Settle();
        MissionRewardPopup popup = run.Game.Popup<MissionRewardPopup>();
        ITextSource texts = FoundationServices.Text;
        string Row(MasterMissionContentsType kind, int level) =>
            $"{Localization.GetMissionContentsName(kind)} {texts.Format("mission_level_achieve_p1", level)} {MissionRewardPopup.PointOf(level).ToString("N0", CultureInfo.InvariantCulture)}";
        // Order matters here: for (2, 5) the rows read Delivery 5, Defense 2, Destruction 0.
        Assert.Equal([Row(MasterMissionContentsType.Delivery, deliveryLevel), Row(MasterMissionContentsType.Defense, defenseLevel), Row(MasterMissionContentsType.Destruction, 0)],
            popup.GameObject.GetComponentsInChildren<MissionRewardComponent>().Where(c => c.GameObject.ActiveSelf)
                .Select(c => $"{c.textMission!.Value} {c.textLevel!.Value} {c.textPoint!.Value}"));
        // Week and points are already stored while the popup is open; closing it only shows the
        // payment.
        Assert.Equal((data.GetMissionWeek(), points), (data.MissionWeek, data.MissionPoint));

        popup.OnClickClose();
        run.Game.Settle();
        if (points > 0)
        {
            RewardPopup paid = run.Game.Popup<RewardPopup>();
            Assert.Equal(texts.Get("normal_reward_get"), paid.messageText!.Value);
            Assert.Equal(RewardComponent.Describe(new RewardInfo(MasterRewardType.MissionPoint, null, points), false).Text,
                paid.GameObject.GetComponentsInChildren<RewardComponent>().Single(c => c.GameObject.ActiveSelf).nameText!.Value);
            paid.OnClickClose();
            run.Game.Settle();
        }

        Assert.Empty(run.Manager.Popups);

        // The week is paid once: the next lobby of the same week shows nothing.
        run.LobbyPage.CheckDailyContents();
        // Settling first gives a wrongly repeated popup time to open before the check.
        run.Game.Settle();
        Assert.Empty(run.Manager.Popups);
    }
}
