/*
 * Drives the unit popup from the team page: which buttons a mode shows, how stats and previews
 * read, and what level-up, rank-up and unlock do to the save. A test builds a TeamRun with a
 * callback that shapes the player, opens the popup through the grid cell, and often calls Set
 * again to choose mode and multiplier. Growth then goes through a question popup whose confirm
 * changes the player. Results are read from the popup, from the cell behind it and from t.Saved().
 * The classes here that touch save data share one xUnit collection, so they do not run in parallel
 * over the static master data and settings.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens.Team;

/// <summary>
/// The unit popup on the shipped game: unit caps at 10/20/30/40 of 50 (2,000 gold for the first raise), rank points
/// 2/3/4/5 up to rank 5, 100 experience a potion, level 1 needing 50 and level 2 needing 77.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class DetailPopupTests
{
    private const string Imps = "nu_cinder_imps", Scout = "nu_flarebow_scout";

    private static IEnumerable<string> UnitIds => Store.UnitList!.Select(u => u.Id!).Distinct();

    /// <summary>
    /// Overwrites a unit the player already owns; for an id not in the list FindIndex gives -1 and
    /// the indexer throws. The copy made by "with" has to be stored back at its index to take
    /// effect.
    /// </summary>
    private static void Grow(State u, string id, int level, int cap, int rank, int rankExp = 0, int exp = 0)
    {
        int i = u.unitInfos.FindIndex(x => x.id == id);
        u.unitInfos[i] = u.unitInfos[i] with { lv = level, lvMx = cap, rk = rank, rkEx = rankExp, ex = exp, nt = true };
    }

    /// <summary>
    /// Opens the popup the way a player does, by touching the unit's cell, so the id must have a
    /// cell in the grid.
    /// </summary>
    private static UnitPopup Open(TeamRun t, string id)
    {
        t.Units.OnClickIcon(t.Cell(id));
        return t.Popup<UnitPopup>();
    }

    /// <summary>
    /// A null reference counts as hidden, so a missing button and a switched-off one read the same.
    /// </summary>
    private static bool On(Velkan.Engine.Component? c) => c is not null && c.GameObject.ActiveSelf;

    private static bool On(Velkan.Engine.GameObject? g) => g is not null && g.ActiveSelf;

    /// <summary>
    /// At a cap that can be raised, 10 of 10, unlock takes the place of level-up; at 50 of 50
    /// nothing is left to unlock and level-up is back. The undefined mode 9 shows what INFO shows.
    /// </summary>
    [Theory]
    // mode, level, cap, in the shown team -> set, unset, use, info, preview steps, mission root, level-up, unlock, rank-up
    [InlineData(EntityIconPopup.ModeType.ORGANIZATION, 5, 10, true, "unset info level-up rank-up")]
    [InlineData(EntityIconPopup.ModeType.ORGANIZATION, 10, 10, false, "set info unlock rank-up")]
    [InlineData(EntityIconPopup.ModeType.ORGANIZATION, 50, 50, true, "unset info level-up rank-up")]
    [InlineData(EntityIconPopup.ModeType.USAGE, 5, 10, true, "use info level-up rank-up")]
    [InlineData(EntityIconPopup.ModeType.INFO, 5, 10, true, "steps")]
    [InlineData((EntityIconPopup.ModeType)9, 5, 10, true, "steps")]
    [InlineData(EntityIconPopup.ModeType.MISSION, 10, 10, true, "mission")]
    public void Each_mode_offers_its_buttons(EntityIconPopup.ModeType mode, int level, int cap, bool inTeam, string expected)
    {
        using var t = new TeamRun(u =>
        {
            Grow(u, Imps, level, cap, 1);
            // Leaving team 0, the one on the page, is what turns "unset" into "set".
            if (!inTeam) u.UnsetUnit(0, Imps);
        });
        UnitPopup popup = Open(t, Imps);
        popup.Set(t.Units, t.User.GetUnitInfo(Imps), mode, 1);
        var shown = new List<string>();
        // The order of this table is the order of the words in the expected string. "steps" needs
        // both the level and the rank step groups to be on.
        foreach ((string name, bool on) in new[]
        {
            ("set", On(popup.setButton)), ("unset", On(popup.unsetButton)), ("use", On(popup.useButton)), ("info", On(popup.infoButton)),
            ("steps", On(popup.levelButtons) && On(popup.rankButtons)), ("mission", On(popup.missionRoot)),
            ("level-up", On(popup.levelUpButton)), ("unlock", On(popup.unlockLevelButton)), ("rank-up", On(popup.rankUpButton)),
        })
        {
            if (on) shown.Add(name);
        }

        Assert.Equal(expected, string.Join(" ", shown));
    }

    /// <summary>
    /// The rank text is points over points needed: 1 of 2 at rank 1 is 50%, 1 of 3 at rank 2 is
    /// 33%. The lock needs the level to equal its cap and a higher cap to exist, so 10/10 is locked
    /// and 50/50 is not.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 1, 1, true, "10/10", "50%")]
    [InlineData(50, 50, 5, 0, false, "50/50", "MAX")]
    [InlineData(3, 10, 2, 1, false, "3/10", "33%")]
    public void The_level_shows_its_lock_at_a_raisable_cap_and_the_top_rank_shows_max(int level, int cap, int rank, int rankExp, bool locked,
        string levelText, string rankText)
    {
        using var t = new TeamRun(u => Grow(u, Imps, level, cap, rank, rankExp));
        Localization.SetLanguage(LanguageType.English);
        UnitPopup popup = Open(t, Imps);
        popup.Set(t.Units, t.User.GetUnitInfo(Imps), EntityIconPopup.ModeType.ORGANIZATION, 1);
        Assert.Equal((locked, levelText, rankText), (On(popup.levelLockedIcon), popup.levelText!.Value, popup.rankText!.Value));
        Assert.Equal(locked, t.Cell(Imps).IsLocked);
        // No next rank exists to measure against at rank 5, so the gauge is shown full although
        // the unit has 0 points.
        if (rank == 5) Assert.Equal(1f, popup.rankGauge!.Value);
    }

    [Fact]
    public void Stats_show_with_the_multiplier_and_a_melee_range_as_a_dash()
    {
        using var t = new TeamRun(u => Grow(u, Imps, 3, 10, 1));
        UnitPopup popup = Open(t, Imps);
        var row = Store.FindUnit(Imps, 1)!.Value;
        int m = Store.GameSetting.MissionStatMultiply;
        popup.Set(t.Units, t.User.GetUnitInfo(Imps), EntityIconPopup.ModeType.MISSION, m);
        // Level 3 is two steps above level 1, hence the growth times 2; the mission multiplier
        // applies to the whole sum, not to the base alone.
        Assert.Equal(EntityTexts.Thousands((row.Hp + row.HpUp * 2) * m), popup.hp!.valueText!.Value);
        Assert.Equal(EntityTexts.Thousands((row.Att + row.AttUp * 2) * m), popup.att!.valueText!.Value);
        Assert.Equal("-", popup.range!.valueText!.Value);
        Assert.StartsWith("~ " + Localization.Get("name_" + Velkan.Game.Battle.SkillData.IdOf(row.Skill)) + " ~", popup.skillText!.Value);

        // The same popup is set again for a ranged unit, which also shows that the dash from the
        // melee unit is replaced.
        popup.Set(t.Units, t.User.GetUnitInfo(Scout), EntityIconPopup.ModeType.INFO, 1);
        Assert.Equal("4.5", popup.range.valueText.Value);
    }

    /// <summary>
    /// From level 1 with cap 10, a step of -1 stays at 1, a step of 1 gives 2, and a step of 30
    /// stops at 10. The button towards the limit that was reached goes off.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, false, true)]
    [InlineData(1, 2, true, true)]
    [InlineData(30, 10, true, false)]
    public void Preview_steps_stay_within_one_and_the_cap(int step, int level, bool downOn, bool upOn)
    {
        using var t = new TeamRun(u => Grow(u, Imps, 1, 10, 1));
        UnitPopup popup = Open(t, Imps);
        popup.Set(t.Units, t.User.GetUnitInfo(Imps), EntityIconPopup.ModeType.INFO, 1);
        popup.OnClickLevelInfo(step);
        Assert.Equal((level, downOn, upOn), (popup.Data.lv, popup.buttonLevelDown!.IsOn, popup.buttonLevelUp!.IsOn));
        // Rank steps are clamped in the same way: 99 stops at rank 5.
        popup.OnClickRankInfo(99);
        Assert.Equal((5, false), (popup.Data.rk, popup.buttonRankUp!.IsOn));
        // Stepping changes only the popup's own data; the player's unit is still at level 1.
        Assert.Equal(1, t.User.GetUnitInfo(Imps).lv);
    }

    [Fact]
    public void The_info_button_opens_the_entity_at_its_best_on_top()
    {
        using var t = new TeamRun(u => Grow(u, Imps, 4, 10, 2));
        UnitPopup popup = Open(t, Imps);
        // Invoked through the button, so the handler bound to it is covered too.
        popup.infoButton!.OnClick.Invoke();
        t.Settle();
        // Two unit popups are open now, and the lookup has to give the new one rather than the one
        // below it.
        UnitPopup best = t.Popup<UnitPopup>();
        Assert.NotSame(popup, best);
        // The best form is the top cap of 50 with the level raised to it, at rank 5, while the
        // player's unit keeps level 4 and rank 2.
        Assert.Equal((EntityIconPopup.ModeType.INFO, 50, 50, 5), (best.Mode, best.Data.lv, best.Data.lvMx, best.Data.rk));
        Assert.Equal((4, 2), (t.User.GetUnitInfo(Imps).lv, t.User.GetUnitInfo(Imps).rk));
    }

    [Fact]
    public void The_shops_look_shows_an_entity_not_owned_at_its_best_without_growth_buttons()
    {
        using var t = new TeamRun();
        // Needs at least one unit in the master data that a new player does not own; First throws
        // otherwise.
        string id = UnitIds.First(i => t.User.GetUnitInfo(i).IsEmpty);
        UnitPopup.OpenInfo(id);
        UnitPopup popup = t.Popup<UnitPopup>();
        Assert.Equal((EntityIconPopup.ModeType.INFO, 50, 5, ""), (popup.Mode, popup.Data.lv, popup.Data.rk, popup.rankText!.Value));
        Assert.False(On(popup.levelUpButton) || On(popup.rankUpButton) || On(popup.unlockLevelButton) || On(popup.setButton));
        // Looking at a unit must not add it to the player's collection.
        Assert.True(t.User.GetUnitInfo(id).IsEmpty);
    }

    [Fact]
    public void A_long_skill_text_wraps_inside_its_view_and_scrolls()
    {
        using var t = new TeamRun();
        UnitPopup popup = Open(t, Imps);
        string line = "Hurls <color=#0000FF>5</color> shards, each dealing <color=#0000FF>180%</color> of attack as fire damage.";
        // Eight copies are enough to outgrow the view, which the height assert below confirms
        // before any scrolling is tried.
        popup.skillText!.Value = string.Join("\n", Enumerable.Repeat(line, 8));
        RectTransform content = popup.skillScroll!.Content!;
        // The new text has not been laid out yet, so the rebuild is forced before the sizes are
        // read.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var view = (RectTransform)popup.skillScroll.Transform;
        Assert.True(content.Rect.Height > view.Rect.Height, $"the text ({content.Rect.Height}) does not outgrow its view ({view.Rect.Height})");
        Assert.True(((RectTransform)popup.skillText.Transform).Rect.Width <= view.Rect.Width);
        // 1 is the top of the scroll range and 0 the bottom, so a long text starts at its first
        // line.
        Assert.Equal(1f, popup.skillScroll.VerticalNormalizedPosition, 3);

        popup.skillScroll.VerticalNormalizedPosition = 0f;
        // The host is stepped so that the new scroll position can reach the content, which then
        // sits more than one unit higher.
        t.Run.Host.Step(2);
        Assert.True(content.AnchoredPosition.Y > 1f, "the text did not scroll");
    }

    /// <summary>The page's unit popup, a level-up through its question, and the saved state afterwards.</summary>
    [Fact]
    public void A_level_up_from_the_team_page_spends_one_potion_saves_and_animates_to_the_new_level()
    {
        using var t = new TeamRun(u =>
        {
            Grow(u, Imps, 1, 10, 1, exp: 30);
            u.potionOfExp = 2;
        });
        // Through the buttons the templates bind: the cell, the popup's level-up, the question's confirm.
        t.Cell(Imps).button!.OnClick.Invoke();
        UnitPopup popup = t.Popup<UnitPopup>();
        popup.levelUpButton!.OnClick.Invoke();
        EntityLevelUpPopup question = t.Popup<EntityLevelUpPopup>();
        Assert.Equal("2", question.itemCountText!.Value);
        question.confirmButton!.OnClick.Invoke();

        // 30 + 100: level 1 (50) to level 2 with 80, past its 77 to level 3 with 3.
        State saved = t.Saved();
        Assert.Equal((3, 3, 1), (saved.GetUnitInfo(Imps).lv, saved.GetUnitInfo(Imps).ex, saved.PotionOfExp));
        // The save already holds the final level while the popup is still locked: the animation
        // only catches up with a result that is stored.
        Assert.False(popup.IsInteractable);
        Assert.True(t.Run.Host.StepUntil(() => popup.IsInteractable, 600), "The level-up animation did not end.");
        // Two level changes are counted, 1 to 2 and 2 to 3, although only one potion was spent.
        Assert.Equal((3, "3/10", 2), (popup.Data.lv, popup.levelText!.Value, popup.StatusChangeCount));
        Assert.Equal("3", t.Cell(Imps).levelText!.Value);
    }

    [Fact]
    public void A_rank_up_that_completes_a_rank_plays_the_change_once_and_shows_the_new_rank()
    {
        using var t = new TeamRun(u =>
        {
            // Rank 1 needs 2 points and has 1, so a single potion completes it and leaves 0 points
            // at rank 2.
            Grow(u, Imps, 3, 10, 1, rankExp: 1);
            u.potionOfEvolution = 1;
        });
        UnitPopup popup = Open(t, Imps);
        popup.OnClickRankUp();
        t.Popup<EntityRankUpPopup>().OnClickConfirm();
        // Waits for the end of both the popup's animation and the screen transition, as either one
        // may finish last.
        Assert.True(t.Run.Host.StepUntil(() => popup.IsInteractable && !t.Run.Manager.IsTransitioning, 600));

        Assert.Equal((2, 0, 0), (t.Saved().GetUnitInfo(Imps).rk, t.Saved().GetUnitInfo(Imps).rkEx, t.Saved().PotionOfEvolution));
        Assert.Equal((1, 2), (popup.StatusChangeCount, popup.Data.rk));
        Assert.Same(GlobalResourceManager.Instance.LoadRankSprite(2), popup.rankImage!.Sprite);
    }

    /// <summary>
    /// The title picks which action is run, and the message is the localization key of the expected
    /// text. 1999 gold is one short of the 2,000 price, the closest value that must be refused.
    /// </summary>
    [Theory]
    [InlineData("level-up at the cap", 10, 10, 3, 0, "level_up", "element_is_max_level")]
    [InlineData("level-up without potions", 3, 10, 0, 0, "level_up", "no_potion_of_exp")]
    [InlineData("rank-up without potions", 3, 10, 0, 0, "rank_up", "no_potion_of_evolution")]
    [InlineData("unlock without the gold", 10, 10, 0, 1999, "unlock", "not_enough_gold_question")]
    [InlineData("unlock at the top cap", 50, 50, 0, 99999, "unlock", "already_max_level")]
    public void A_refusal_says_why_and_changes_nothing(string _, int level, int cap, int potions, int gold, string title, string message)
    {
        using var t = new TeamRun(u =>
        {
            Grow(u, Imps, level, cap, 1);
            (u.potionOfExp, u.potionOfEvolution, u.gold) = (potions, potions, gold);
        });
        // The whole encoded state is compared, so a change to any encoded field would show and not
        // just one to the unit, gold or potions.
        string before = Convert.ToBase64String(State.EncodeCloudCopy(t.Saved()));
        UnitPopup popup = Open(t, Imps);
        if (title == "unlock")
        {
            popup.OnClickUnlockLevel();
            // At the top cap the refusal comes before any question opens; too little gold is
            // noticed only after the confirm.
            if (message != "already_max_level") t.Popup<EntityUnlockLevelPopup>().OnClickConfirm();
        }
        else
        {
            if (title == "rank_up") popup.OnClickRankUp();
            else popup.OnClickLevelUp();
            if (title == "rank_up") t.Popup<EntityRankUpPopup>().OnClickConfirm();
            else t.Popup<EntityLevelUpPopup>().OnClickConfirm();
        }

        // Missing gold is reported by a question in Common2Popup, the other refusals by a plain
        // CommonPopup, so the text is read from a different type.
        string shown = message == "not_enough_gold_question" ? t.Popup<Common2Popup>().textMessage!.Text!.Value : t.Popup<CommonPopup>().textMessage!.Text!.Value;
        Assert.Equal(Localization.Get(message), shown);
        Assert.Equal(before, Convert.ToBase64String(State.EncodeCloudCopy(t.Saved())));
    }

    [Fact]
    public void An_unlock_pays_the_price_read_when_its_question_opened_and_raises_the_cap()
    {
        using var t = new TeamRun(u =>
        {
            Grow(u, Imps, 10, 10, 1);
            u.gold = 5000;
        });
        UnitPopup popup = Open(t, Imps);
        popup.OnClickUnlockLevel();
        EntityUnlockLevelPopup question = t.Popup<EntityUnlockLevelPopup>();
        // The text is formatted for display, while Price holds the number: 5000 - 2000 leaves the
        // 3000 checked below.
        Assert.Equal(("2,000", 2000), (question.priceText!.Value, question.Price));
        question.OnClickConfirm();
        t.Settle();

        Assert.Equal((20, 3000), (t.Saved().GetUnitInfo(Imps).lvMx, t.Saved().Gold));
        // With the cap at 20 the unit is at level 10 of 20, so level-up takes the place of unlock
        // again and the cell loses its lock.
        Assert.Equal(("10/20", true, false), (popup.levelText!.Value, On(popup.levelUpButton), On(popup.unlockLevelButton)));
        Assert.False(t.Cell(Imps).IsLocked);
    }
}
