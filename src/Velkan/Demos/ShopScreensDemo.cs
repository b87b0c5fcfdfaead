/*
 * Turns a demo name into a scene builder that boots the game, fills the save with a sample player
 * and opens one shop, gacha or garage screen over it. TryGet only parses the name; the work runs
 * when the returned builder is called, which ends by adding an Opener that carries the screen and
 * language. The Opener's routine waits for Main, then stores the settings, sets the language and
 * fills the player before it opens anything. Screens are matched as plain strings, so a new one
 * must be in Screens and also in ShopScroll or the switch.
 */
using System.Collections;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Demos;

/// <summary>
/// The shop, gacha and garage screens one at a time (`--demo screen:NAME:LANG`), opened through the screen manager
/// over a player of level 10 with a few units, some gold, gems and material and one upgrade bought.
/// </summary>
public static class ShopScreensDemo
{
    public static readonly string[] Screens =
    [
        "shop", "shop-packages", "shop-gacha", "shop-items", "gem-shop", "gold-shop", "life-shop", "ticket-shop", "point-shop",
        "gacha-chances", "gacha-result", "garage", "upgrade",
    ];

    /// <summary>Where each view of the shop page is scrolled to (1 is the top).</summary>
    private static readonly Dictionary<string, float> ShopScroll = new(StringComparer.Ordinal)
    {
        ["shop"] = 1f, ["shop-packages"] = 0.72f, ["shop-gacha"] = 0.5f, ["shop-items"] = 0.2f,
    };

    /// <summary>
    /// Lists each screen in English only; TryGet also takes the other languages that TryLanguage
    /// knows.
    /// </summary>
    public static IEnumerable<string> Names => Screens.Select(s => TitleScreensDemo.Prefix + s + ":en");

    public static bool TryGet(string name, out Action<Scene> build)
    {
        // The out value must be set on the failing path too, so a rejected name yields a builder
        // that does nothing.
        build = static _ => { };
        string[] parts = name.Split(':');
        // The split drops the colons, so one is put back to compare with Prefix. Exactly three
        // parts are needed and the screen name is case-sensitive: "Garage" is refused where
        // "garage" passes.
        if (parts.Length != 3 || parts[0] + ":" != TitleScreensDemo.Prefix || !Screens.Contains(parts[1]) || !TitleScreensDemo.TryLanguage(parts[2], out LanguageType language))
            return false;
        string screen = parts[1];
        build = _ =>
        {
            // The battle's templates too, as the game registers them: the skill texts come from its ability templates.
            GameStartup.RegisterBattle(GameEngine.Current);
            GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
            var opener = new GameObject("Opener").AddComponent<Opener>();
            opener.screen = screen;
            opener.language = language;
        };
        return true;
    }

    /// <summary>The sample player: level 10, six units, three pieces of equipment, gold, gems, material and tickets.</summary>
    public static void SamplePlayer()
    {
        UserData.Load();
        UserData data = UserData.Data!;
        // The full name is needed: inside this class, plain SamplePlayer means this method and not
        // the type.
        Velkan.Demos.SamplePlayer.PastTutorial(data);
        // A false from AddExp ends the loop as well as level 10 does, so a refused gain cannot
        // keep it spinning.
        while (data.Level < 10 && data.AddExp(500, out _))
        {
        }

        data.ModifyGold(48_000, "");
        data.ModifyGem(1_250, "");
        data.ModifyMaterial(640, "");
        data.ModifyMissionPoint(420, "");
        data.ModifyFreeExploreTicket(2, "");
        // Distinct comes before Take, so rows that share an id cannot use up the six places.
        foreach (string? id in MasterData.UnitList!.Select(u => u.Id).Distinct().Take(6)) data.AddUnit(id);
        foreach (string? id in MasterData.EquipmentList!.Select(e => e.Id).Distinct().Take(3)) data.AddEquipment(id);
        // The same upgrade type whose row the "upgrade" screen clicks.
        data.AddUpgrade(MasterUpgradeType.UpMaxHp);
        data.AddUpgrade(MasterUpgradeType.UpMaxHp);
        UserData.Save();
    }

    private sealed class Opener : Component
    {
        /// <summary>
        /// Both fields are filled in by the builder right after AddComponent; Open reads them.
        /// </summary>
        public string screen = "";
        public LanguageType language;

        protected override void Start() => StartRoutine(Open());

        private IEnumerator Open()
        {
            while (!Main.IsInitialized) yield return null;
            // The with expression keeps the other stored settings. The language goes into the
            // config here and into the running Localization on the next line.
            UserConfig.Save(UserConfig.Load() with { language = language, isGuestLogin = true });
            Localization.SetLanguage(language);
            SamplePlayer();
            GlobalUIManager ui = GlobalUIManager.Instance;
            // The names in ShopScroll are views of one page that differ only in scroll position,
            // so they leave here and never reach the switch.
            if (ShopScroll.TryGetValue(screen, out float scroll))
            {
                ui.OpenPage<ShopPage>(null, page => StartRoutine(Scroll(page, scroll)));
                yield break;
            }

            switch (screen)
            {
                case "gem-shop": ui.OpenPopup<GemShopPopup>(); break;
                case "gold-shop": ui.OpenPopup<GoldShopPopup>(); break;
                case "life-shop": ui.OpenPopup<LifeShopPopup>(); break;
                case "ticket-shop": ui.OpenPopup<MissionTicketShopPopup>(); break;
                case "point-shop": ui.OpenPopup<MissionPointShopPopup>(); break;
                case "gacha-chances": ui.OpenPopup<GachaInfoPopup>(popup => popup?.Set(MasterGachaType.Recruitment)); break;
                case "gacha-result":
                    string? id = MasterData.UnitList!.Select(u => u.Id).First();
                    ShopPage.ShowGachaResult(new UserData.GachaResultData
                    {
                        gachaType = MasterGachaType.Recruitment, resultType = MasterRewardType.NormalUnit, id = id,
                        beforeRank = 1, beforeRankExp = 1, afterRank = 2, afterRankExp = 1,
                    });
                    break;
                case "garage": ui.OpenPage<GaragePage>(); break;
                case "upgrade":
                    // The popup is reached through the page's own row, as a click would do it, so
                    // this runs in the callback once the page is there. Without a page or a
                    // matching row nothing is clicked.
                    ui.OpenPage<GaragePage>(null, page =>
                    {
                        GarageUpgradeComponent? row = page?.upgradeComponents.FirstOrDefault(r => r.UpgradeType == MasterUpgradeType.UpMaxHp);
                        row?.OnClickUpgrade();
                    });
                    break;
            }
        }

        private static IEnumerator Scroll(ShopPage? page, float position)
        {
            // The page gets one frame after opening before its position is set; a null page or
            // scroll is skipped.
            yield return null;
            if (page?.scroll is ScrollRect scroll) scroll.VerticalNormalizedPosition = position;
        }
    }
}
