/*
 * Walks through the shop and garage as a player would, pressing buttons from the page to the saved
 * file, and checks that the launch registers the screens opened by class name. The long test draws
 * a unit, buys a health upgrade with the rest of the money, then starts a second run on the same
 * data folder. Gold and material are set so that each purchase uses up a known part, and the
 * second run must find the same result in the save.
 */
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Screens.Shop;

/// <summary>The shop and the garage walked through their buttons, from the screen manager to the saved file.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class ShopWalkTests
{
    /// <summary>The lobby opens these by class name, and finds them only when the launch registered their templates.</summary>
    [Theory]
    [InlineData("ShopPage")]
    [InlineData("GaragePage")]
    [InlineData("GemShopPopup")]
    [InlineData("GoldShopPopup")]
    [InlineData("LifeShopPopup")]
    [InlineData("MissionTicketShopPopup")]
    [InlineData("MissionPointShopPopup")]
    public void The_launch_registers_the_screens_the_lobby_opens_by_name(string name)
    {
        using var run = new ShopRun();
        // GetType returns null for an unknown name instead of throwing, so a renamed or moved
        // class fails at the next check.
        Type? type = typeof(ShopPage).Assembly.GetType("Velkan.Game.Screens." + name);
        Assert.NotNull(type);
        Assert.Contains(UIResourcePathAttribute.ResourcePathOf(type), run.Host.Engine.Resources.TemplatePaths, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Turns the units into one comparable string of id, rk and rkEx, such as "a:1:0,b:2:0". A draw
    /// changes it whether it adds a unit or only raises one already owned.
    /// </summary>
    private static string Units(State data) => string.Join(",", data.UnitInfos.Select(u => $"{u.id}:{u.rk}:{u.rkEx}"));

    [Fact]
    public void A_player_draws_in_the_shop_buys_an_upgrade_in_the_garage_and_a_restart_keeps_both()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velkan-walk-" + Guid.NewGuid().ToString("N"));
        float hpBefore;
        try
        {
            using (var run = new ShopRun(dataFolder: folder))
            {
                State data = run.Data;
                int price = Store.GetGachaPrice(MasterGachaType.Recruitment);
                // Gold for one draw plus 500 for the upgrade. Removing the free tickets on the
                // next line makes the draw cost gold, and the 10 material are used up by the
                // upgrade.
                data.ModifyGold(price + 500 - data.Gold, "");
                data.ModifyFreeRecruitmentTicket(-data.FreeRecruitmentTicket, "");
                data.ModifyMaterial(10 - data.Material, "");
                string units = Units(data);
                // Sorted by unlock level, because the effect is computed over the tiers in order
                // and the first tier is used again after the restart.
                List<MasterUpgrade> tiers = Store.FindAllUpgrade(r => r.Type == MasterUpgradeType.UpMaxHp)!.OrderBy(r => r.UnlockLevel).ToList();
                hpBefore = GaragePage.EffectNumber(MasterUpgradeType.UpMaxHp, tiers, data.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv)!.Value;

                ShopPage shop = run.Page<ShopPage>();
                shop.recruitmentComponents.First(g => g.type == MasterGachaType.Recruitment).buyButton!.OnClick.Invoke();
                run.Popup<Common2Popup>().buttonConfirm!.OnClick.Invoke();
                // The result popup is closed only once its animation has finished, so this wait
                // has twice the usual limit.
                Assert.True(run.Host.StepUntil(() => run.Manager.GetOpenedPopup<GachaResultPopup>() is { IsAnimationFinished: true }, 1200), "The draw was not shown.");
                run.Manager.GetOpenedPopup<GachaResultPopup>()!.closeButton!.OnClick.Invoke();
                run.NoPopups();
                Assert.Equal(500, data.Gold);
                Assert.NotEqual(units, Units(data));

                // The shop page is closed before the garage opens, and no popup may be left over
                // from the draw.
                run.Manager.ClosePage<ShopPage>();
                GaragePage garage = run.Page<GaragePage>();
                garage.upgradeComponents.First(r => r.UpgradeType == MasterUpgradeType.UpMaxHp).button!.OnClick.Invoke();
                run.Popup<UpgradePopup>().upgradeButton!.OnClick.Invoke();
                run.NoPopups();
                Assert.Equal(0, data.Gold);
            }

            using (var restarted = new ShopRun(dataFolder: folder))
            {
                State data = restarted.Data;
                Assert.Equal((0, 0), (data.Gold, data.Material));
                int level = data.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv;
                Assert.Equal(1, level);
                Assert.NotEmpty(data.UnitInfos);
                List<MasterUpgrade> tiers = Store.FindAllUpgrade(r => r.Type == MasterUpgradeType.UpMaxHp)!.OrderBy(r => r.UnlockLevel).ToList();
                Assert.True(GaragePage.EffectNumber(MasterUpgradeType.UpMaxHp, tiers, level) > hpBefore);
                GaragePage garage = restarted.Page<GaragePage>();
                // One level adds the first value of the first tier to the earlier health, so the
                // text must show that sum.
                Assert.Contains(Localization.GetUpgradeDescription(MasterUpgradeType.UpMaxHp, hpBefore + tiers[0].Values(0)),
                    garage.upgradeComponents.First(r => r.UpgradeType == MasterUpgradeType.UpMaxHp).detailText!.Value);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
