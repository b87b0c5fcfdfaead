/*
 * Opens the equipment popup over a two-item master and checks that a stat the item lacks shows a
 * dash and a grey icon. The order matters: the master is loaded and the templates are registered
 * before the popup is opened, and Set then fills it from a preview record.
 */
using Velkan.Game.Screens;
using Velkan.Game.Tests.App;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Screens.Team;

/// <summary>The equipment popup over a small master: "e_laser" has no stats at all, "e_cannon" has attack only.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class EquipmentPopupTests
{
    private static readonly TestMaster Master = new()
    {
        Tables = "{ Equipment: [ { id: 'e_cannon', dataRank: 1, att: 12.0, att_up: 3.0 }, { id: 'e_laser', dataRank: 1 } ], GameSetting: { rangeStandard: 1.5 } }",
    };

    /// <summary>
    /// Attack at level 3 is 12 + 2 x 3 = 18. The cannon still lacks attack speed, so its second
    /// icon is grey while the first is not.
    /// </summary>
    [Theory]
    [InlineData("e_laser", 1, "-", "-", "-", true, true)]
    [InlineData("e_cannon", 3, "18", "-", "-", false, true)]
    public void A_stat_the_equipment_lacks_shows_a_dash_by_a_grey_icon(string id, int level, string att, string aspd, string range, bool attGrey, bool aspdGrey)
    {
        using var shell = new ShellEngine();
        try
        {
            SaveFixture.LoadMaster(Master);
            TeamTemplates.Register(shell.Engine.Resources);
            EquipmentPopup popup = shell.OpenPopup<EquipmentPopup>();
            // There is no owning panel and no player unit: the record is built from id, level and
            // rank, and INFO mode is shown without a panel.
            popup.Set(null, EquipmentKind.Instance.Preview(id, level, 1), EntityIconPopup.ModeType.INFO, 1);
            Assert.Equal((att, aspd, range), (popup.att!.valueText!.Value, popup.aspd!.valueText!.Value, popup.range!.valueText!.Value));
            Assert.Equal((attGrey, aspdGrey), (popup.IsGrey(popup.attIcon), popup.IsGrey(popup.aspdIcon)));
        }
        finally
        {
            // The master data is static, so it is cleared even after a failure to keep this small
            // one out of later tests.
            Store.Reset();
        }
    }
}
