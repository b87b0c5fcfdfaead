/*
 * Opens RewardPopup and IngameResultPopup through ShopRun and measures where their parts end up on
 * the screen. Each test lets the popup settle before it reads world rectangles, since positions
 * taken while it opens could still change.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using State = Velkan.Game.SaveData.UserData;
using Velkan.Game.Screens;

using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Screens.Shop;

/// <summary>The reward list and the battle result's unit row as laid out on the phone-shaped screen with the shipped fonts.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class RewardLayoutTests
{
    /// <summary>
    /// The cast needs a component whose transform is a RectTransform; any other transform throws.
    /// </summary>
    private static Rect World(Component c) => ((RectTransform)c.Transform).WorldRect;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void Up_to_four_rewards_show_whole_and_centred_in_their_row(int count)
    {
        using var run = new ShopRun();
        RewardInfo[] rewards =
        [
            new() { type = MasterRewardType.Gold, amount = 1_500 }, new() { type = MasterRewardType.Gem, amount = 30 },
            new() { type = MasterRewardType.Material, amount = 25 }, new() { type = MasterRewardType.PotionOfExp, amount = 2 },
        ];
        run.Manager.OpenPopup<RewardPopup>(popup => popup?.Set("", rewards[..count]));
        RewardPopup popup = run.Popup<RewardPopup>();
        run.Settle();
        Rect area = World(popup.scrollRect!);
        Assert.Equal(count, popup.Cells.Count);
        foreach (RewardComponent cell in popup.Cells)
        {
            Rect r = World(cell);
            // Either edge may stick out by half a pixel, so rounding in the layout does not fail
            // the test.
            Assert.True(r.X >= area.X - 0.5f && r.XMax <= area.XMax + 0.5f, $"a reward ({r}) is cut by the row ({area})");
        }

        // The gaps outside the first and last cells must match within 2 pixels: with 100 on the
        // left, 98 to 102 on the right passes.
        float left = World(popup.Cells[0]).X - area.X, right = area.XMax - World(popup.Cells[^1]).XMax;
        Assert.True(Math.Abs(left - right) <= 2f, $"{count} rewards sit off the middle: {left:0} px to the left, {right:0} to the right");
    }

    [Fact]
    public void The_result_shows_each_units_level_readable_below_its_picture_and_no_empty_band_above_ok()
    {
        using var run = new ShopRun();
        State data = run.Data;
        BattleResultGrant grant = BattleResultGrant.Grant(data, true, MasterMissionContentsType.None, 0, false,
            new State.GameResultData { gold = 100, exp = 40, material = 5, killNormalUnitCount = 3 });
        run.Manager.OpenPopup<IngameResultPopup>(popup => popup?.Set(true, grant, 100, 40, 5, MasterMissionContentsType.None, 0, 1));
        IngameResultPopup result = run.Popup<IngameResultPopup>();
        run.Settle();
        // Slots with an empty level text are left out; NotEmpty then keeps the loop from passing
        // without having checked anything.
        List<UnitLevelUpComponent> shown = result.unitLevelUpComponents.Where(u => u.levelText!.Value.Length > 0).ToList();
        Assert.NotEmpty(shown);
        foreach (UnitLevelUpComponent unit in shown)
        {
            Rect level = World(unit.levelText!), picture = World(unit.image!);
            Assert.False(level.Overlaps(picture), $"the level ({level}) is drawn over the unit's picture ({picture})");
            Assert.True(unit.levelText!.Layout!.FontSize >= UiStyle.FontSizes.Body, $"the level is set at {unit.levelText.Layout.FontSize}");
        }

        // The OK button follows the unit row after no more than a button's height.
        // (Screen positions run upwards.)
        float rowBottom = shown.Min(u => World(u).Y), okTop = World(result.closeButton!).YMax;
        // ButtonHeight is in reference units, so it is scaled by screen height over reference
        // height: at twice the reference height the limit doubles in pixels. The lower limit of 0
        // fails a button that reaches up into the row.
        Assert.InRange(rowBottom - okTop, 0f, UiStyle.Spacing.ButtonHeight * Screen.Height / UiKit.ReferenceResolution.Y);
    }
}
