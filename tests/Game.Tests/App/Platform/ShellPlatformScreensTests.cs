using Velkan.Game.App;
using Velkan.Game.App.Platform;

namespace Velkan.Game.Tests.App.Platform;

public sealed class ShellPlatformScreensTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void APurchaseQuestionIsAnsweredOnceByItsButtonOrTheBackKey(bool confirm, bool expected)
    {
        using var t = new ShellEngine();
        var answers = new List<bool>();

        new ShellPlatformScreens().ConfirmPurchase(new StoreProduct("gem_110", true, true, 1, "EUR", "1 €"), answers.Add);
        t.Settle();
        Common2Popup box = t.Manager.GetOpenedPopup<Common2Popup>()!;
        // A product that no shop row sells is named by its id, never by a made-up text key.
        Assert.Equal("gem_110\n1 €", box.textMessage!.Text!.Value);
        if (confirm) box.OnClickConfirm();
        else t.PressBack();
        // Pressed again after the answer, while the box may still be closing; this must not add a
        // second one.
        t.PressBack();
        t.Host.StepSeconds(1f);

        Assert.Equal([expected], answers);
        Assert.True(box.IsDestroyed);
    }

    /// <summary>
    /// Text that already carries a sign or code stays as it is, and a bare number gets the code, so
    /// "1200" becomes "1200 KRW". Empty text is built from the number with thousands separators,
    /// and without a currency the text stands alone.
    /// </summary>
    [Theory]
    [InlineData("1 €", "EUR", 1f, "1 €")]
    [InlineData("$0.99", "USD", 0.99f, "$0.99")]
    [InlineData("1,200 KRW", "KRW", 1200f, "1,200 KRW")]
    [InlineData("1200", "KRW", 1200f, "1200 KRW")]
    [InlineData("", "KRW", 65000f, "65,000 KRW")]
    [InlineData("0.99", "", 0.99f, "0.99")]
    public void APriceIsShownWithItsCurrency(string priceText, string currency, float price, string shown) =>
        Assert.Equal(shown, new StoreProduct("p", true, true, price, currency, priceText).ShownPrice);

    [Fact]
    public void ANoticePlaysItsSoundAndReportsItsClosing()
    {
        using var t = new ShellEngine();
        int closed = 0;

        new ShellPlatformScreens().Show("notice", "iap_purchase_failed_p1", "50033", "error", () => closed++);
        t.Settle();
        CommonPopup box = t.Manager.GetOpenedPopup<CommonPopup>()!;
        // Showing the notice alone must not report a closing.
        Assert.Equal(0, closed);
        box.OnClickConfirm();
        t.Host.StepSeconds(1f);

        Assert.Equal(1, closed);
        Assert.Contains("error", t.Sounds.Played);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheStandInAdCanBeClaimedOnlyAfterItsSecondsAndClosedAtAnyTime(bool claim, bool expected)
    {
        using var t = new ShellEngine();
        var answers = new List<bool>();

        new ShellPlatformScreens().ShowStandInAd(2f, answers.Add);
        t.Settle();
        StandInAdPopup ad = t.Manager.GetOpenedPopup<StandInAdPopup>()!;
        // Claiming before the two seconds are over must do nothing: the ad stays open and no
        // answer is added.
        ad.OnClickClaim();
        t.Settle();
        Assert.False(ad.IsDestroyed);
        Assert.False(ad.buttonClaim!.Interactable);

        t.Host.StepSeconds(2f);
        Assert.True(ad.buttonClaim.Interactable);
        // Pressing back answers false even though the reward could be claimed by now.
        if (claim) ad.OnClickClaim();
        else t.PressBack();
        t.Host.StepSeconds(1f);

        Assert.Equal([expected], answers);
        Assert.True(ad.IsDestroyed);
    }

    [Fact]
    public void AToastClosesByItself()
    {
        using var t = new ShellEngine();

        new ShellPlatformScreens().ShowToast("life_is_full", "push_life_is_full");
        t.Settle();
        ToastPopup toast = t.Manager.GetOpenedPopup<ToastPopup>()!;
        Assert.Equal(("life_is_full", "push_life_is_full"), (toast.textTitle!.Value, toast.textMessage!.Value));
        // The extra second leaves time for closing once the toast's own showing time is over.
        t.Host.StepSeconds(toast.showSeconds + 1f);

        Assert.True(toast.IsDestroyed);
    }
}
