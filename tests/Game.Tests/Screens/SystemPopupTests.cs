/*
 * Checks two popups through a headless shell, and the text a save stamp is shown as. Each popup
 * test makes its own ShellEngine, registers the screen before opening it, subscribes to the
 * popup's events, then calls the click handlers or presses back. Settle runs before the asserts,
 * so they look at the state after the input has been dealt with.
 */
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.App;

namespace Velkan.Game.Tests.Screens;

public sealed class SystemPopupTests
{
    /// <summary>
    /// Stamps are milliseconds whose digits are already local time, so no time zone is applied:
    /// 1767225599000 is one second before 2026 and reads 23:59. A negative stamp or one past the
    /// calendar gives the epoch text instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00", 0L, "1970.01.01 00:00")]
    [InlineData("a save at 09:05 local time", 1773479100000L, "2026.03.14 09:05")]
    [InlineData("the last minute of a year", 1767225599000L, "2025.12.31 23:59")]
    [InlineData("a stamp before the epoch", -5L, "1970.01.01 00:00")]
    [InlineData("a stamp past the calendar", long.MaxValue, "1970.01.01 00:00")]
    public void The_save_time_reads_the_local_epoch_stamp_as_wall_clock_time(string _, long stamp, string expected) =>
        Assert.Equal(expected, DataDisplayComponent.SaveTimeText(stamp));

    [Fact]
    public void The_language_popup_reports_each_language_and_the_back_key_cannot_dismiss_it()
    {
        using var shell = new ShellEngine();
        shell.RegisterScreen<LanguagePopup>();
        LanguagePopup popup = shell.OpenPopup<LanguagePopup>();
        var chosen = new List<LanguageType>();
        popup.OnSelect += chosen.Add;
        popup.OnClickKorean();
        popup.OnClickEnglish();
        popup.OnClickSpanish();
        popup.OnClickJapanese();
        // Back comes after four choices, so the popup must survive both a choice and the key.
        shell.PressBack();
        shell.Settle();
        Assert.Equal([LanguageType.Korean, LanguageType.English, LanguageType.Spanish, LanguageType.Japanese], chosen);
        Assert.Same(popup, shell.Manager.GetOpenedPopup<LanguagePopup>());
    }

    [Theory]
    [InlineData("confirm", 1, 0)]
    [InlineData("cancel", 0, 1)]
    [InlineData("back", 0, 1)]
    public void The_ad_question_answers_once_and_closes(string answer, int confirms, int cancels)
    {
        using var shell = new ShellEngine();
        shell.RegisterScreen<AdPopup>();
        AdPopup popup = shell.OpenPopup<AdPopup>();
        int confirmed = 0, cancelled = 0;
        popup.OnConfirm += _ => confirmed++;
        popup.OnCancel += _ => cancelled++;
        // The second pass repeats the answer on a popup that has already answered; the counts must
        // stay at one.
        for (int i = 0; i < 2; i++)
        {
            if (answer == "confirm") popup.OnClickConfirm();
            else if (answer == "cancel") popup.OnClickCancel();
            else shell.PressBack();
        }

        shell.Settle();
        Assert.Equal((confirms, cancels), (confirmed, cancelled));
        Assert.Null(shell.Manager.GetOpenedPopup<AdPopup>());
    }
}
