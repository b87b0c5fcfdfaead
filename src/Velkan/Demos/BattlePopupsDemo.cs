/*
 * Opens one battle or reward popup, chosen by name, and fills it with sample content. Open first
 * loads the player data and brings it to a known state, then its switch prepares what the popup
 * needs and hands it over in the callback of GlobalUIManager.OpenPopup. Some cases also change the
 * player data before the popup opens, as the results and the level-up do.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Demos;

/// <summary>The battle's popups and the reward popups with sample content, for `--demo screen:NAME:LANG`.</summary>
public static class BattlePopupsDemo
{
    /// <summary>
    /// Each name here has a case in Open, and the two must be kept in step: a name without a case
    /// still changes the player data but opens nothing.
    /// </summary>
    public static readonly string[] Screens =
        ["battle-option", "battle-option-empty", "revival", "blessing", "chest", "special-chest", "battle-shop", "result", "result-defeat", "reward", "reward-one", "reward-four", "play-reward", "mission-reward", "level-up"];

    public static void Open(string screen)
    {
        GlobalUIManager ui = GlobalUIManager.Instance;
        UserData.Load();
        UserData data = UserData.Data!;
        SamplePlayer.PastTutorial(data);
        // ModifyGold takes a difference, so subtracting the current amount lands on 48,250
        // whatever the player held: from 1,000 it adds 47,250. The gems below work the same way.
        data.ModifyGold(48_250 - data.Gold, "");
        data.ModifyGem(1_230 - data.Gem, "");
        IReadOnlyList<MasterBless> blessings = MasterData.BlessList ?? [];
        switch (screen)
        {
            case "battle-option":
                // Appends the first type again after the first four, so the popup also receives a
                // repeated blessing. The index needs at least one row in the list.
                ui.OpenPopup<IngameOptionPopup>(popup => popup?.Set(blessings.Take(4).Select(b => b.Type).Append(blessings[0].Type).ToList()));
                break;
            case "battle-option-empty":
                ui.OpenPopup<IngameOptionPopup>(popup => popup?.Set([]));
                break;
            case "revival":
                ui.OpenPopup<IngameRevivalPopup>(popup => popup?.Set(2));
                break;
            case "blessing":
                List<MasterBless> all = BlessDraw.Eligible(blessings, 5);
                // The popup gets both the full eligible list and the draw made from it; the last
                // callback ignores the choice.
                ui.OpenPopup<IngameBlessPopup>(popup => popup?.Set(all, BlessDraw.Draw(all, _ => 0, new GameRandom(4)), _ => { }));
                break;
            case "chest":
                ui.OpenPopup<IngameRewardPopup>();
                break;
            case "special-chest":
                ui.OpenPopup<IngameSpecialRewardPopup>(popup => popup?.Set(1, _ => { }));
                break;
            case "battle-shop":
                List<BattleShop.Offer> offers = BattleShop.Build(data, new GameRandom(2));
                // Marks the second offer as sold out, if there is one, so that the popup receives
                // an offer in that state too.
                if (offers.Count > 1) offers[1].IsSoldOut = true;
                ui.OpenPopup<IngameShopPopup>(popup => popup?.Set(offers));
                break;
            case "result":
                for (int slot = 0; slot < 2; slot++)
                {
                    // Adds the units of rows 0 and 3, before the grant below works on the same
                    // player data.
                    if (MasterData.UnitList is { Count: > 0 } units) data.AddUnit(units[slot * 3].Id);
                }

                // The grant is made on the player data before the popup opens. Gold, experience
                // and material are then passed to the popup again as separate numbers, so a change
                // to 3,480, 260 or 42 must be made in both places.
                BattleResultGrant grant = BattleResultGrant.Grant(data, true, MasterMissionContentsType.None, 0, false,
                    new UserData.GameResultData { gold = 3_480, exp = 260, material = 42, killNormalUnitCount = 57, killBossUnitCount = 1 });
                ui.OpenPopup<IngameResultPopup>(popup => popup?.Set(true, grant, 3_480, 260, 42, MasterMissionContentsType.None, 0, 1), popup => popup?.Animate());
                break;
            case "result-defeat":
                // The same path for a lost battle: no gold or material, only 28 experience, and no
                // boss kill set.
                BattleResultGrant lost = BattleResultGrant.Grant(data, false, MasterMissionContentsType.None, 0, false,
                    new UserData.GameResultData { gold = 0, exp = 28, material = 0, killNormalUnitCount = 9 });
                ui.OpenPopup<IngameResultPopup>(popup => popup?.Set(false, lost, 0, 28, 0, MasterMissionContentsType.None, 0, 1), popup => popup?.Animate());
                break;
            case "reward":
            case "reward-one":
            case "reward-four":
                RewardInfo[] rewards =
                [
                    new RewardInfo { type = MasterRewardType.Gold, amount = 1_500 }, new RewardInfo { type = MasterRewardType.Gem, amount = 30 },
                    new RewardInfo { type = MasterRewardType.Material, amount = 25 }, new RewardInfo { type = MasterRewardType.PotionOfExp, amount = 2 },
                ];
                // Takes that many rewards from the front of the array: plain "reward" shows gold,
                // gems and material, and "reward-four" adds the potion. The count must not exceed
                // the array's length, or the slice throws.
                int shown = screen switch { "reward-one" => 1, "reward-four" => 4, _ => 3 };
                ui.OpenPopup<RewardPopup>(popup => popup?.Set(Localization.Get("treasure_reward_get"), rewards[..shown]));
                break;
            case "play-reward":
                ui.OpenPopup<PlayRewardPopup>(popup => popup?.Set(false));
                break;
            case "mission-reward":
                // Two missions carry a weekly clear level, while the third leaves it unset, so
                // both cases reach the popup.
                ui.OpenPopup<MissionRewardPopup>(popup => popup?.Set(
                [
                    new(MasterMissionContentsType.Defense, new UserData.MissionInfo { weeklyClearLevelMax = 12 }),
                    new(MasterMissionContentsType.Destruction, new UserData.MissionInfo { weeklyClearLevelMax = 7 }),
                    new(MasterMissionContentsType.Delivery, new UserData.MissionInfo()),
                ], 90));
                break;
            case "level-up":
                // Gives the NextExp of the current level's row, or 0 when there is no such row.
                // The popup shows the gem count that AddExp reports, so this call has to come
                // first.
                data.AddExp(MasterData.GetLevel(data.Level)?.NextExp ?? 0, out int gems);
                ui.OpenPopup<LevelUpPopup>(popup => popup?.Set(gems));
                break;
        }
    }
}
