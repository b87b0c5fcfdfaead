/*
 * Checks positions and sizes of the lobby's laid-out screens rather than their data. Each test
 * starts a LobbyRun, brings the page into the state that strains its layout, steps a frame so the
 * layout is up to date, and compares rectangles. World rectangles are used between different
 * controls, local ones for a control and its own content.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Screens.Lobby;

/// <summary>The lobby's header and tab pages as laid out on the phone-shaped screen, reached by tapping the tab bar.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class LobbyLayoutTests
{
    /// <summary>
    /// Sends a press and a release at the control's centre through the input system, each followed
    /// by a frame so that both are processed in turn. Unlike a direct handler call, this depends on
    /// where the control lies.
    /// </summary>
    private static void Tap(LobbyRun run, Component control)
    {
        Vector2 p = ((RectTransform)control.Transform).WorldRect.Center;
        run.Host.Engine.Input.PointerDown(p);
        run.Host.Step();
        run.Host.Engine.Input.PointerUp(p);
        run.Host.Step();
    }

    [Fact]
    public void The_team_tab_opened_from_the_tab_bar_fills_its_visible_area_with_empty_cells_in_whole_rows()
    {
        using var run = new LobbyRun();
        run.Page<AdventurePage>();
        Tap(run, run.LobbyPage.teamButton!);
        TeamPage page = run.Page<TeamPage>();
        run.Host.Step();
        TeamUnitPanel units = page.unitPanel!;
        int owned = units.Icons.Count(i => i.Data is not null);
        // Few owned units are a condition of the test: they leave room that filler cells have to
        // cover.
        Assert.InRange(owned, 1, 8);
        Assert.Equal(0, units.Icons.Count % TeamPanel<Velkan.Game.SaveData.UserData.UnitInfo>.Columns);
        // Half a unit of tolerance absorbs rounding. A page that has reached the filler limit
        // passes even if it is not full.
        Assert.True(units.contentPanel!.Rect.Height >= units.viewPanel!.Rect.Height - 0.5f || units.Icons.Count >= TeamPanel<Velkan.Game.SaveData.UserData.UnitInfo>.FillerLimit,
            $"{units.Icons.Count} cells ({owned} owned) leave the visible area ({units.viewPanel.Rect.Height}) partly bare ({units.contentPanel.Rect.Height})");
    }

    [Theory]
    [InlineData(LanguageType.English)]
    [InlineData(LanguageType.Japanese)]
    public void The_header_counters_keep_their_plus_buttons_clear_of_the_next_icon_and_their_values_whole(LanguageType language)
    {
        using var run = new LobbyRun();
        Localization.SetLanguage(language);
        run.Page<AdventurePage>();
        // Both amounts lie above their counters' caps, so the long texts with a plus sign are the
        // ones measured.
        run.Data.ModifyGold(20_000_000, "");
        run.Data.ModifyGem(200_000, "");
        UserInfoPage header = OpenScreens.Header!;
        header.Refresh();
        run.Host.Step();
        Button[] shops = [header.lifeShopButton!, header.goldShopButton!, header.gemShopButton!];
        Text[] values = [header.lifeText!, header.goldText!, header.gemText!];
        for (int i = 0; i < shops.Length; i++)
        {
            Rect plus = ((RectTransform)shops[i].Transform).WorldRect;
            Assert.True(plus.XMax <= Screen.Width, $"plus button {i} ({plus}) runs off the screen");
            // The last counter has no neighbour, so for it the screen edge is the sole limit.
            if (i + 1 < shops.Length)
            {
                Rect nextIcon = ((RectTransform)shops[i + 1].Transform.Parent!.Find("Icon")!).WorldRect;
                Assert.True(plus.XMax < nextIcon.X, $"plus button {i} ({plus}) touches the next counter's icon ({nextIcon})");
            }

            TextLayout layout = values[i].Layout!;
            Vector2 box = ((RectTransform)values[i].Transform).Rect.Size;
            Assert.True(layout.Size.X <= box.X + 0.5f && !layout.Truncated, $"'{values[i].Value}' spills out of its box");
            // Text may shrink to fit its box, so fitting alone proves little; it must also stay at
            // or above the smallest size.
            Assert.True(layout.FontSize >= UiStyle.FontSizes.Smallest, $"'{values[i].Value}' shrank to {layout.FontSize}");
        }

        Assert.Equal("9,999,999+", header.goldText!.Value);
    }
}
