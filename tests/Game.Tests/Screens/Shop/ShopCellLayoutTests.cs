using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using State = Velkan.Game.SaveData.UserData;

using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Screens.Shop;

/// <summary>
/// The shop's cells as the player reads them, laid out with the shipped fonts on the phone-shaped screen: every name,
/// amount and price fits its label on one line at a readable size, the rows of a cell do not cover each other, and
/// every price names what it is paid in. The names follow a language change made in the options while the shop is open.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class ShopCellLayoutTests
{
    private static ShopPage OpenShop(ShopRun run, LanguageType language)
    {
        Localization.SetLanguage(language);
        while (run.Data.Level < 10 && run.Data.AddExp(500, out _))
        {
        }

        ShopPage page = run.Page<ShopPage>();
        Assert.True(run.Host.StepUntil(() => page.gemItemLoaded, 600), "The store list never arrived.");
        run.Settle();
        return page;
    }

    private static IEnumerable<ShopItemComponent> Filled(ShopPage page) =>
        page.gemItems.Concat(page.goldItems).Concat(page.lifeItems).Concat(page.missionTicketItems).Concat(page.pedlarShopComponents)
            .Where(c => c.normalPivot!.ActiveInHierarchy);

    [Theory]
    [InlineData(LanguageType.English)]
    [InlineData(LanguageType.Japanese)]
    [InlineData(LanguageType.Spanish)]
    [InlineData(LanguageType.Korean)]
    public void Every_cell_shows_its_name_amount_and_price_whole_without_overlap(LanguageType language)
    {
        using var run = new ShopRun();
        ShopPage page = OpenShop(run, language);
        List<ShopItemComponent> cells = Filled(page).ToList();
        Assert.True(cells.Count >= 12, $"only {cells.Count} cells are filled");
        foreach (ShopItemComponent cell in cells)
        {
            string where = $"{language} {cell.MasterId}";
            foreach (Text label in new[] { cell.nameText!, cell.amountText!, cell.priceText! }.Where(l => l.Value.Length > 0))
                AssertWhole(label, where);

            Rect buy = ((RectTransform)cell.buyButton!.Transform).WorldRect;
            Rect amount = ((RectTransform)cell.amountText!.Transform).WorldRect;
            Rect name = ((RectTransform)cell.nameText!.Transform).WorldRect;
            Assert.False(amount.Overlaps(buy), $"{where}: the amount row runs under the price button");
            Assert.False(name.Overlaps(amount) || name.Overlaps(buy), $"{where}: the name runs into the rows below it");
            Assert.True(cell.ItemName.Length > 0 && cell.nameText!.Value == cell.ItemName, $"{where}: the name shown is '{cell.nameText!.Value}'");

            // A price names its currency: by the icon beside it, or in its own text (a store price).
            string price = cell.priceText!.Value;
            bool icon = cell.priceIcon!.GameObject.ActiveInHierarchy;
            Assert.True(icon || price.Any(c => char.IsLetter(c) || char.IsSymbol(c)), $"{where}: the price '{price}' names no currency");
            if (icon)
            {
                Rect iconRect = ((RectTransform)cell.priceIcon.Transform).WorldRect;
                Assert.True(GlyphsRect(cell.priceText).X >= iconRect.XMax - 0.5f, $"{where}: the price runs over its icon");
            }
        }
    }

    /// <summary>The label's text is laid out on one line inside its rectangle, nothing cut, at a readable size.</summary>
    private static void AssertWhole(Text label, string where)
    {
        TextLayout layout = label.Layout!;
        Vector2 box = ((RectTransform)label.Transform).Rect.Size;
        Assert.False(layout.Truncated || layout.BrokeWord, $"{where}: '{label.Value}' is cut");
        Assert.True(layout.Size.X <= box.X + 0.5f && layout.Size.Y <= box.Y + 0.5f, $"{where}: '{label.Value}' ({layout.Size}) spills out of its box ({box})");
        Assert.True(layout.FontSize >= UiStyle.FontSizes.Smallest, $"{where}: '{label.Value}' shrank to {layout.FontSize}");
        Assert.Equal(label.Value, string.Concat(layout.Lines));
    }

    /// <summary>Where a label's glyphs are drawn on the screen: the laid-out width inside the label's world rectangle, by its alignment.</summary>
    private static Rect GlyphsRect(Text label)
    {
        Rect world = ((RectTransform)label.Transform).WorldRect;
        Vector2 local = ((RectTransform)label.Transform).Rect.Size;
        float scale = world.Width / local.X;
        float width = label.Layout!.Size.X * scale;
        float x = world.X + (world.Width - width) * ((int)label.Alignment % 3 * 0.5f);
        return new Rect(x, world.Y, width, world.Height);
    }

    [Fact]
    public void Names_take_the_language_chosen_in_the_options_at_once_while_the_shop_is_open()
    {
        using var run = new ShopRun();
        ShopPage page = OpenShop(run, LanguageType.English);
        ShopItemComponent gold = page.goldItems[0];
        string english = gold.nameText!.Value;

        run.Manager.OpenPopup<OptionPopup>();
        OptionPopup options = run.Popup<OptionPopup>();
        Tap(run, options.languageButton!);
        LanguagePopup languages = run.Popup<LanguagePopup>();
        Assert.True(languages.closeButton!.GameObject.ActiveInHierarchy, "the language list opened from the options has no close button");
        Assert.True(languages.currentMarks[(int)LanguageType.English - 1]!.ActiveInHierarchy, "the language in use is not marked");
        Tap(run, languages.buttonJapanese!);
        Assert.True(run.Host.StepUntil(() => run.Manager.Popups.Count == 1 && !run.Manager.IsTransitioning, 600), "the language list stayed open");

        Assert.Equal(LanguageType.Japanese, Localization.Language);
        Assert.NotEqual(english, gold.nameText.Value);
        Assert.All(Filled(page), c => Assert.Equal(c.ItemName, c.nameText!.Value));
        Assert.Equal(Localization.Get(Velkan.Game.Masterdata.MasterData.ShopList!.First(r => r.Id == gold.MasterId).NameKey), gold.ItemName);
        Assert.Equal(Localization.Format("pedlar_shop_ads_p1", run.Data.PedlarShopRefreshAdsCount), page.pedlarShopAdsText!.Value);

        // Reopened from the options, the list marks the new language and closes by its button without a change.
        Tap(run, options.languageButton!);
        languages = run.Popup<LanguagePopup>();
        Assert.True(languages.currentMarks[(int)LanguageType.Japanese - 1]!.ActiveInHierarchy);
        Assert.False(languages.currentMarks[(int)LanguageType.English - 1]!.ActiveInHierarchy);
        Tap(run, languages.closeButton!);
        Assert.True(run.Host.StepUntil(() => run.Manager.Popups.Count == 1 && !run.Manager.IsTransitioning, 600), "the close button left the list open");
        Assert.Equal(LanguageType.Japanese, Localization.Language);
    }

    /// <summary>A tap through the engine's pointer input at the middle of the control.</summary>
    private static void Tap(ShopRun run, Component control)
    {
        Vector2 p = ((RectTransform)control.Transform).WorldRect.Center;
        run.Host.Engine.Input.PointerDown(p);
        run.Host.Step();
        run.Host.Engine.Input.PointerUp(p);
        run.Host.StepSeconds(0.5f);
    }
}
