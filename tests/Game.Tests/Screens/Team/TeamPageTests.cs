/*
 * Runs the whole team page, from the grid and the team switcher to placing units and equipment in
 * slots. A TeamRun callback shapes the player before the page is used; the test then touches
 * cells, slots and popup buttons, and compares the page with t.Saved(). Placing takes two steps:
 * the popup's set button starts it and the next touch on a slot finishes it, while a touch on a
 * cell ends it. The chosen team and tab are kept in UserConfig, apart from the player's save.
 */
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens.Team;

/// <summary>
/// The team page on the shipped game, headless. A new player owns four units, all in team 1 (cinder imps, tide
/// lancer, flarebow scout, shellback warden), and three pieces of equipment.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class TeamPageTests
{
    private const string Imps = "nu_cinder_imps", Lancer = "nu_tide_lancer";

    private static IEnumerable<string> UnitIds => Store.UnitList!.Select(u => u.Id!).Distinct();

    /// <summary>
    /// Replaces the whole collection with generated units, so the count alone decides how many
    /// cells are filled.
    /// </summary>
    private static void Own(State user, int count)
    {
        user.unitInfos.Clear();
        // Ids the master data does not know stand in for a large collection: they take cells too.
        for (int i = 0; i < count; i++) user.unitInfos.Add(new State.UnitInfo { id = "extra_" + i, lv = 1, lvMx = 10, rk = 1, ts = i });
    }

    /// <summary>
    /// Rows hold four cells and the short view shows two of them: 0 or 5 units give 8 cells and 9
    /// units give 12. With 30 units the last row stays short instead of being filled up to 32.
    /// </summary>
    [Theory]
    [InlineData(5, 8)]
    [InlineData(0, 8)]
    [InlineData(9, 12)]
    [InlineData(30, 30)]
    public void The_grid_fills_its_visible_area_in_whole_rows_but_never_adds_fillers_past_twenty_cells(int owned, int cells)
    {
        using var t = new TeamRun(u => Own(u, owned), shortView: true);
        Assert.Equal(cells, t.Units.Icons.Count);
        Assert.Equal(owned, t.Units.Icons.Count(i => i.Data is not null));
        // An id without a master row shows the id as its text.
        if (owned > 0) Assert.Equal("extra_0", t.Cell("extra_0").levelText!.Value);
    }

    /// <summary>
    /// The index runs from 0 to 8 and the text is one higher, so previous from index 0 lands on 8,
    /// "Team 9".
    /// </summary>
    [Theory]
    [InlineData(0, "previous", 8, "Team 9")]
    [InlineData(8, "next", 0, "Team 1")]
    [InlineData(3, "next", 4, "Team 5")]
    public void Previous_and_next_wrap_around_the_nine_teams(int start, string button, int expected, string text)
    {
        using var t = new TeamRun();
        // The page already exists at this point, so the stored index takes effect only through the
        // Refresh below.
        UserConfig.Save(UserConfig.Load() with { selectedTeamIndex = start, language = LanguageType.English });
        Localization.SetLanguage(LanguageType.English);
        t.Page.Refresh();
        if (button == "next") t.Page.OnClickNext();
        else t.Page.OnClickPrevious();
        Assert.Equal((expected, expected, text), (t.Page.TeamIndex, UserConfig.Load().selectedTeamIndex, t.Page.teamText!.Value));
    }

    [Fact]
    public void The_sort_button_steps_through_the_orders_and_resorts_at_once()
    {
        using var t = new TeamRun(u =>
        {
            // Imps: best rank; lancer: best level; scout: the oldest.
            string?[] ids = [Imps, Lancer, "nu_flarebow_scout", "nu_shellback_warden"];
            (int Rank, int Level, long Ts)[] keys = [(3, 2, 300), (1, 9, 200), (1, 1, 100), (2, 1, 400)];
            for (int k = 0; k < ids.Length; k++)
            {
                int i = u.unitInfos.FindIndex(x => x.id == ids[k]);
                u.unitInfos[i] = u.unitInfos[i] with { rk = keys[k].Rank, lv = keys[k].Level, lvMx = 10, ts = keys[k].Ts };
            }
        });
        Localization.SetLanguage(LanguageType.English);
        var seen = new List<(string, string?)>();
        // Four rounds over three orders, so the last one shows the button coming back to the
        // first.
        for (int i = 0; i < 4; i++)
        {
            seen.Add((t.Page.sortingText!.Value, t.Units.Icons[0].DataId));
            // The cell must also be the first child in the hierarchy, not just the first in the
            // list, since both have to follow the sort.
            Assert.Equal(0, t.Units.Icons[0].Transform.GetSiblingIndex());
            t.Page.OnClickSort();
        }

        Assert.Equal([("By Rank", Imps), ("By Level", Lancer), ("Newest", "nu_flarebow_scout"), ("By Rank", Imps)], seen);
    }

    [Fact]
    public void Placing_a_unit_from_another_team_replaces_the_slots_unit_and_leaves_the_other_team_alone()
    {
        // Filled inside the callback, because which units are not owned is known only once the
        // player exists.
        string newcomer = "";
        using var t = new TeamRun(u =>
        {
            newcomer = UnitIds.First(id => u.GetUnitInfo(id).IsEmpty);
            u.AddUnit(newcomer);
            u.SetUnitSlot(1, 0, newcomer);
        });
        // The mark stands for the shown team only: the newcomer sits in team 2 and is still
        // unmarked here.
        Assert.True(t.Cell(Lancer).IsOrganized);
        Assert.False(t.Cell(newcomer).IsOrganized);

        t.Units.OnClickIcon(t.Cell(newcomer));
        UnitPopup popup = t.Popup<UnitPopup>();
        Assert.True(popup.setButton!.GameObject.ActiveSelf);
        popup.OnClickOrganize(true);
        t.Settle();
        Assert.True(t.Units.IsOrganizing);
        // While placing, every slot is highlighted as a possible target, together with the cell
        // being placed.
        Assert.True(t.Units.Slots.All(s => s.IsSelected) && t.Cell(newcomer).IsSelected);

        // Slot 1 holds the lancer, so this touch replaces a unit and does not fill a gap.
        t.Units.OnClickSlot(t.Units.Slots[1]);
        Assert.False(t.Units.IsOrganizing);
        Assert.DoesNotContain(t.Units.Slots, s => s.IsSelected);
        Assert.Equal(newcomer, t.Units.Slots[1].DataId);
        // The lancer left team 1 on the same refresh; the newcomer stays in team 2 as well.
        Assert.False(t.Cell(Lancer).IsOrganized);
        Assert.True(t.Cell(newcomer).IsOrganized);
        State saved = t.Saved();
        Assert.Equal((newcomer, newcomer), (saved.GetUnitSlot(0, 1), saved.GetUnitSlot(1, 0)));
        // One placement leaves exactly one effect in the page's list.
        Assert.Single(t.Page.FxList);
    }

    [Fact]
    public void A_unit_of_the_shown_team_offers_only_removal_and_the_last_one_can_leave()
    {
        using var t = new TeamRun(u =>
        {
            // Starts at slot 1 so that the imps in slot 0 are the only unit left in the team.
            for (int slot = 1; slot < State.UNIT_SLOT_COUNT; slot++) u.UnsetUnit(0, u.GetUnitSlot(0, slot));
        });
        Assert.Equal(Imps, t.Units.Slots[0].DataId);

        // A filled slot opens its entity's popup when nothing is being placed.
        t.Units.OnClickSlot(t.Units.Slots[0]);
        UnitPopup popup = t.Popup<UnitPopup>();
        Assert.Equal((true, false), (popup.unsetButton!.GameObject.ActiveSelf, popup.setButton!.GameObject.ActiveSelf));
        popup.OnClickOrganize(false);
        t.Settle();

        Assert.Null(t.Units.Slots[0].Data);
        Assert.False(t.Cell(Imps).IsOrganized);
        // No minimum is enforced: a team may be saved with no units at all.
        Assert.True(t.Saved().IsUnitTeamEmpty(0));
    }

    [Fact]
    public void Touching_an_empty_slot_without_placing_does_nothing_and_a_cell_touch_ends_placing()
    {
        // The lancer leaves slot 1 but is still owned, so its cell can be touched further down.
        using var t = new TeamRun(u => u.UnsetUnit(0, Lancer));
        t.Units.OnClickSlot(t.Units.Slots[1]);
        t.Settle();
        Assert.Null(t.Run.Manager.GetOpenedPopup<UnitPopup>());

        // Placing is started directly, without the popup. The touched cell then opens its own
        // popup and the imps are not placed.
        t.Units.StartOrganize(t.Cell(Imps));
        t.Units.OnClickIcon(t.Cell(Lancer));
        Assert.False(t.Units.IsOrganizing);
        Assert.Equal(Lancer, t.Popup<UnitPopup>().DataId);
    }

    [Fact]
    public void Opening_a_new_unit_from_the_page_clears_its_notice_once_and_saves()
    {
        string newcomer = "";
        // The id is assigned and used in the same expression, so the cell can be looked up by it
        // later.
        using var t = new TeamRun(u => u.AddUnit(newcomer = UnitIds.First(id => u.GetUnitInfo(id).IsEmpty)));
        Assert.True(t.Cell(newcomer).noticeIcon!.ActiveSelf);

        t.Units.OnClickIcon(t.Cell(newcomer));
        t.Popup<UnitPopup>().OnClickClose();
        t.Settle();
        Assert.True(t.Saved().GetUnitInfo(newcomer).nt);
        Assert.False(t.Cell(newcomer).noticeIcon!.ActiveSelf);
    }

    [Fact]
    public void The_equipment_tab_places_equipment_in_its_three_slots()
    {
        string spare = "";
        // A new piece is added so that it is owned but in no slot, which makes the popup offer its
        // set button.
        using var t = new TeamRun(u => u.AddEquipment(spare = Store.EquipmentList!.Select(e => e.Id!).First(id => u.GetEquipmentInfo(id).IsEmpty)));
        t.Page.equipmentTabButton!.OnClick.Invoke();
        TeamEquipmentPanel panel = t.Page.equipmentPanel!;
        Assert.Equal(3, panel.Slots.Count);

        // Each step goes through the bound button, so the wiring of cell, popup and slot is
        // covered along with the result.
        panel.GetIcon(spare)!.button!.OnClick.Invoke();
        EquipmentPopup popup = t.Popup<EquipmentPopup>();
        popup.setButton!.OnClick.Invoke();
        t.Settle();
        panel.Slots[2].button!.OnClick.Invoke();

        Assert.Equal(spare, t.Saved().GetEquipmentSlot(0, 2));
        Assert.True(panel.GetIcon(spare)!.IsOrganized);
        // The mark belongs to the grid cell; the slot holding the same piece does not show it.
        Assert.False(panel.Slots[2].IsOrganized);
    }

    [Fact]
    public void During_the_tutorial_a_tab_change_is_not_stored()
    {
        using var t = new TeamRun();
        t.Page.OnClickEquipmentPanel();
        Assert.Equal((TeamPage.PanelType.Equipment, TeamPanelType.Equipment), (t.Page.CurrentPanel, UserConfig.Load().teamPanel));
        // Goes back to the unit tab while changes are still stored, so a stored equipment tab
        // below could come only from the tutorial click.
        t.Page.OnClickNormalUnitPanel();
        Velkan.Game.Battle.Tutorial.IsTutorial = true;
        try
        {
            t.Page.OnClickEquipmentPanel();
            // The page does switch its panel and toggle; only the stored tab stays at Unit.
            Assert.Equal((TeamPage.PanelType.Equipment, TeamPanelType.Unit), (t.Page.CurrentPanel, UserConfig.Load().teamPanel));
            Assert.True(t.Page.equipmentToggle!.IsOn);
            Assert.False(t.Page.unitPanel!.GameObject.ActiveSelf);
        }
        finally
        {
            // The flag is static and would carry over into other tests if an assert failed before
            // it was cleared.
            Velkan.Game.Battle.Tutorial.IsTutorial = false;
        }
    }
}
