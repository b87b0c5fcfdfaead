/*
 * Runs the level-up widget on its own canvas while a TeamRun keeps the game started around it. The
 * theory sets a unit's state, animates to a later one, steps the host until the routine is done
 * and reads the particles, level text, lock and gauge. The fact gives the widget an empty unit and
 * checks what it hides.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens.Team;

/// <summary>The battle result's unit widget on the shipped game: level 1 needs 50, level 2 needs 77, level 3 needs 108; caps 10/20/30/40 of 50.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class UnitLevelUpComponentTests
{
    private const string Imps = "nu_cinder_imps";

    private static UnitLevelUpComponent Widget() =>
        TeamTemplates.UnitLevelUp(UiKit.Node("Result", UiKit.ScreenRoot("Canvas").Transform));

    [Theory]
    // before level, exp -> after level, exp, cap: particles, lock at the end
    [InlineData(1, 10, 3, 20, 10, 2, false)]
    [InlineData(1, 0, 1, 40, 10, 0, false)]
    [InlineData(9, 0, 10, 0, 10, 1, true)]
    public void The_gauge_climbs_a_particle_a_level_and_ends_at_the_after_experience(int level, int exp, int afterLevel, int afterExp, int cap,
        int particles, bool locked)
    {
        // The game must be started first: the widget is built from its templates, and the level
        // table read below comes from its master data.
        using var t = new TeamRun();
        UnitLevelUpComponent widget = Widget();
        widget.expGaugeSpeed = 8f;
        var before = new State.UnitInfo { id = Imps, lv = level, ex = exp, lvMx = cap };
        widget.Set(before);
        // The copy changes only level and experience, so the cap stays that of the state before;
        // reaching level 10 under cap 10 ends locked.
        Routine? routine = widget.Animate(before, before with { lv = afterLevel, ex = afterExp });
        Assert.True(t.Run.Host.StepUntil(() => routine is { IsDone: true }, 600));

        int next = Velkan.Game.Masterdata.MasterData.GetUnitLevel(afterLevel)!.Value.NextExp;
        Assert.Equal((particles, afterLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), locked),
            (widget.LevelUpCount, widget.levelText!.Value, widget.lockedIcon!.ActiveSelf));
        // The gauge is measured against the level reached, not the one left: 20 experience at
        // level 3 gives 20 / 108, about 0.185, compared to three decimals.
        Assert.Equal((float)afterExp / next, widget.expGauge!.Value, 3);
    }

    [Fact]
    public void An_empty_slot_hides_the_picture_and_gauge()
    {
        using var t = new TeamRun();
        UnitLevelUpComponent widget = Widget();
        // A default struct has no id and level 0; the level text is expected empty, not "0".
        widget.Set(default(State.UnitInfo));
        Assert.Equal((false, false, ""), (widget.image!.GameObject.ActiveSelf, widget.expGauge!.GameObject.ActiveSelf, widget.levelText!.Value));
    }
}
