/*
 * Runs purchases from the store through the consume request to the granted gems, using a local
 * store, a ConsumeServer that plays the remote side, and the PurchaseJournal. A test usually calls
 * Ready to create a manager with a loaded catalogue, then buys or recovers and steps the engine
 * until a callback answers. After a settled purchase the gem balance, the store's unconsumed list
 * and the journal must agree: a failed consume leaves the balance unchanged and the purchase
 * unconsumed. Settings and State.Data are static, so these tests share a collection that keeps
 * them from running in parallel.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.App.Platform;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;
using Item = Velkan.Game.App.GlobalMonetizationManager.IAPItemInfo;

namespace Velkan.Game.Tests.App.Platform;

[Collection(SaveDataCollection.Name)]
public sealed class StorePurchaseTests
{
    /// <summary>
    /// Gives back a manager that can sell. The settings are assigned before the manager is created,
    /// and the wait ends once the catalogue has produced at least one item, so GetIAPItemInfo can
    /// be used straight away. Without a consumeUrl, purchases are consumed locally.
    /// </summary>
    private static GlobalMonetizationManager Ready(PlatformFixture f, string? consumeUrl = null, float timeoutSeconds = 2f)
    {
        PlatformBackends.Settings = new ServiceSettings { ConsumeUrl = consumeUrl ?? "", AppKey = "test-key", ConsumeTimeoutSeconds = timeoutSeconds };
        // Existing player data is kept. The restart test calls Ready a second time and compares
        // gems with the loaded save, which a new player would overwrite.
        if (State.Data is null) f.Save.NewPlayer();
        GlobalMonetizationManager m = f.Monetization();
        f.StepUntil(() => m.IAPItemInfos is { Count: > 0 });
        return m;
    }

    private static bool? Buy(PlatformFixture f, GlobalMonetizationManager m, string id)
    {
        // Null means no answer yet, so a refusal (false) also ends the wait.
        bool? answer = null;
        m.Purchase(m.GetIAPItemInfo(id), ok => answer = ok);
        f.StepUntil(() => answer is not null);
        return answer;
    }

    [Fact]
    public void OnlyActiveConsumableProductsWithAMasterRowBecomeItems()
    {
        using var f = new PlatformFixture();
        // Each row after the first breaks one condition: gem_500 is not consumable, gold_5000 is
        // not active, and mystery has no master row. The amount 110 and the Gem type are not in
        // this catalogue, so they must come from the master data.
        PlatformFiles.Write(f.Store.CataloguePath, new LocalStore.Catalogue
        {
            products =
            [
                new() { id = "gem_110", price = 1.5f, currency = "EUR", priceText = "1,50 €" },
                new() { id = "gem_500", consumable = false },
                new() { id = "gold_5000", active = false },
                new() { id = "mystery" },
            ],
        });

        GlobalMonetizationManager m = Ready(f);

        Item item = Assert.Single(m.IAPItemInfos!);
        Assert.Equal(("gem_110", 110, MasterRewardType.Gem, 1.5f, "EUR", "1,50 €"), (item.id, item.amount, item.type, item.price, item.currency, item.localizedPrice));
        // Asking for an id that did not become an item gives an empty item with a null id, not an
        // exception.
        Assert.Equal((null, 0), (m.GetIAPItemInfo("mystery").id, m.GetIAPItemInfo("mystery").amount));
    }

    [Fact]
    public void WithoutACatalogueTheStoreOffersTheMasterGemRowsThatHaveAnId()
    {
        using var f = new PlatformFixture();
        GlobalMonetizationManager m = Ready(f);

        Assert.Equal(["gem_110", "gem_500"], m.IAPItemInfos!.Select(i => i.id));
        // Loading the products also writes a catalogue file when there was none.
        Assert.True(File.Exists(f.Store.CataloguePath));
    }

    [Fact]
    public void APurchaseWithoutAHostGrantsTheGemsAndConsumesLocally()
    {
        using var f = new PlatformFixture();
        GlobalMonetizationManager m = Ready(f);
        int before = State.Data!.Gem;

        Assert.True(Buy(f, m, "gem_110"));

        // Besides the balance, a finished purchase must leave nothing unconsumed and nothing in
        // the journal, or a later recovery could grant it again.
        Assert.Equal(before + 110, State.Data.Gem);
        Assert.Contains("confirm gem_110", f.Screens.Shown);
        Assert.Empty(f.Store.Unconsumed);
        Assert.Empty(PurchaseJournal.Entries);
        Assert.False(m.IsPurchasing);
    }

    /// <summary>
    /// Four codes have a message of their own. 50033 stands for the rest, which share a general
    /// message that takes the code as its argument. A null argument prints as nothing, so the
    /// canceled case reads "notice/iap_purchase_failed_canceled//error".
    /// </summary>
    [Theory]
    [InlineData(50004, "iap_purchase_failed_already_have", null)]
    [InlineData(50007, "iap_purchase_failed_canceled", null)]
    [InlineData(50009, "iap_purchase_failed_bill_checking_failed", null)]
    [InlineData(50012, "iap_purchase_failed_returned", null)]
    [InlineData(50033, "iap_purchase_failed_p1", "50033")]
    public void AFailedPurchaseShowsItsMessageAndIsNeitherGrantedNorConsumed(int code, string key, string? argument)
    {
        using var f = new PlatformFixture();
        GlobalMonetizationManager m = Ready(f);
        int before = State.Data!.Gem;
        // Set after Ready, so that it hits the purchase and not the setup.
        f.Store.NextPurchaseFailure = code;

        Assert.False(Buy(f, m, "gem_110"));

        Assert.Equal([$"notice/{key}/{argument}/error"], f.Notice.Shown);
        Assert.Equal(before, State.Data.Gem);
        Assert.DoesNotContain(f.Store.Calls, c => c.StartsWith("consumed", StringComparison.Ordinal));
        Assert.False(m.IsPurchasing);
    }

    [Fact]
    public void ASecondPurchaseWhileOneIsBusyIsRefused()
    {
        using var f = new PlatformFixture();
        GlobalMonetizationManager m = Ready(f);
        var answers = new List<string>();

        m.Purchase(m.GetIAPItemInfo("gem_110"), ok => answers.Add("first " + ok));
        m.Purchase(m.GetIAPItemInfo("gem_500"), ok => answers.Add("second " + ok));
        // No step has run yet, so the refusal must come from inside the Purchase call itself,
        // while the first purchase is still waiting for frames.
        Assert.Equal(["second False"], answers);
        Assert.Equal(["notice/iap_purchase_processing//error"], f.Notice.Shown);
        f.StepUntil(() => answers.Count == 2);

        Assert.Equal(["second False", "first True"], answers);
        // The refused purchase must not reach the store at all.
        Assert.Equal(1, f.Store.Calls.Count(c => c.StartsWith("purchase", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Columns are a label, the HTTP status, the body, the delay in milliseconds, whether the gems
    /// stay, and the expected notice as key/argument. Status 200 alone is not success: the body
    /// must say so too. The number shown is the code in the reply if it has one (77), otherwise the
    /// HTTP status (500, or 200 for an unreadable body), and 0 when no answer came in time.
    /// </summary>
    public static TheoryData<string, int, string, int, bool, string?> ConsumeReplies => new()
    {
        { "consumed", 200, ConsumeServer.Success, 0, true, null },
        { "already consumed", 200, ConsumeServer.Failure(5018), 0, false, "iap_purchase_consume_failed_already_consumed/" },
        { "refused with a code", 200, ConsumeServer.Failure(77), 0, false, "iap_purchase_consume_failed_p1/77" },
        { "server error", 500, "oops", 0, false, "iap_purchase_consume_failed_p1/500" },
        { "not JSON", 200, "<html>busy</html>", 0, false, "iap_purchase_consume_failed_p1/200" },
        { "JSON without a header", 200, "[1,2]", 0, false, "iap_purchase_consume_failed_p1/200" },
        { "no answer in time", 200, ConsumeServer.Success, 3000, false, "iap_purchase_consume_failed_p1/0" },
    };

    [Theory]
    [MemberData(nameof(ConsumeReplies))]
    public void TheConsumeReplyDecidesWhetherTheGemsStay(string _, int status, string body, int delayMs, bool bought, string? notice)
    {
        using var server = new ConsumeServer { Answer = _ => (status, body, delayMs) };
        using var f = new PlatformFixture();
        // The limit of 0.3 seconds is far below the 3000 ms of the late reply, so that case times
        // out while the immediate replies get through.
        GlobalMonetizationManager m = Ready(f, server.Address, timeoutSeconds: 0.3f);
        int before = State.Data!.Gem;
        var lines = new List<string>();
        // The list is locked here and at the final check because a log line may be written from
        // another thread. The handler is removed in the finally block, since Log.LineWritten is
        // static and would keep it after the test.
        void Listen(LogSeverity s, string line) { lock (lines) lines.Add(line); }
        Log.LineWritten += Listen;
        bool? answer;
        try
        {
            answer = Buy(f, m, "gem_110");
        }
        finally
        {
            Log.LineWritten -= Listen;
        }

        Assert.Equal(bought, answer);
        // With a start of 500 gems, a good reply ends at 610 and any other row at 500.
        Assert.Equal(before + (bought ? 110 : 0), State.Data.Gem);
        Assert.Equal(notice is null ? [] : [$"notice/{notice}/error"], f.Notice.Shown);
        // A purchase whose consume failed stays with the store, which lets a later recovery try it
        // again. The journal is empty either way, because the outcome is known.
        Assert.Equal(bought ? 0 : 1, f.Store.Unconsumed.Count);
        Assert.Empty(PurchaseJournal.Entries);
        // The stored save must hold the same balance as memory, otherwise a restart would bring
        // back gems that were taken away or lose those granted.
        Assert.Contains($"\"gem\":{State.Data.Gem}", f.Save.Store.Get(State.DATA_KEY));

        var request = Assert.Single(server.Received);
        Assert.Equal(("POST", "/v1/service/consume", "application/json", "test-key", "application/json"), (request.Method, request.Path, request.ContentType, request.AppKey, request.Accept));
        string token = (string)request.Body["accessToken"]!;
        string payment = (string)request.Body["paymentSeq"]!;
        Assert.NotEmpty(token);
        Assert.NotEmpty(payment);
        // The access token and payment number go out in the request body but must not show up in
        // any log line.
        lock (lines) Assert.DoesNotContain(lines, l => l.Contains(token, StringComparison.Ordinal) || l.Contains(payment, StringComparison.Ordinal));
    }

    [Fact]
    public void AConsumeThatCannotStartIsAnsweredAndGrantsNothing()
    {
        using var f = new PlatformFixture();
        GlobalMonetizationManager m = Ready(f);
        PurchaseRecord bought = f.Store.AddUnconsumed("gem_110");
        int before = State.Data!.Gem;
        // With its object inactive the manager cannot run the consume over frames. No step
        // follows, so the false answer has to arrive during the ConsumePurchase call, or the
        // caller would wait forever.
        m.GameObject.SetActive(false);
        var answers = new List<bool>();

        m.ConsumePurchase(bought, true, answers.Add);

        Assert.Equal([false], answers);
        Assert.Equal(before, State.Data.Gem);
        Assert.Empty(PurchaseJournal.Entries);
    }

    /// <summary>
    /// One row per way to be refused: plain http to an outside host, a scheme other than http or
    /// https even on the loopback address, and a path without scheme or host.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/v1/service/consume")]
    [InlineData("ftp://127.0.0.1/v1/service/consume")]
    [InlineData("/v1/service/consume")]
    public void AConsumeAddressThatIsNotHttpsIsRefusedAndTheGemsGoBack(string address)
    {
        using var f = new PlatformFixture();
        GlobalMonetizationManager m = Ready(f, address);
        int before = State.Data!.Gem;

        Assert.False(Buy(f, m, "gem_110"));

        Assert.Equal(before, State.Data.Gem);
        // The refused address does not lose the purchase: it stays unconsumed at the store.
        Assert.Single(f.Store.Unconsumed);
    }

    [Fact]
    public void RecoveryGrantsWhatWasConsumedAndTakesBackWhatFailed()
    {
        using var server = new ConsumeServer();
        using var f = new PlatformFixture();
        GlobalMonetizationManager m = Ready(f, server.Address);
        f.Store.AddUnconsumed("gem_110");
        f.Store.AddUnconsumed("gem_110");
        string failing = f.Store.AddUnconsumed("gem_500").PaymentSeq;
        // The reply depends on the payment number, so only the gem_500 purchase fails whatever
        // order recovery sends them in.
        server.Answer = body => (string)body["paymentSeq"]! == failing ? (500, "down", 0) : (200, ConsumeServer.Success, 0);
        int before = State.Data!.Gem;
        List<Item>? restored = null;
        bool answered = false;

        m.CheckConsumablePurchases(list => { restored = list; answered = true; });
        f.StepUntil(() => answered);

        // Two purchases of 110 make 220. The failed one adds nothing, is missing from the restored
        // list and is the only one left at the store.
        Assert.Equal(before + 220, State.Data.Gem);
        Assert.Equal(["gem_110", "gem_110"], restored!.Select(i => i.id));
        Assert.Contains("reward purchase_recovered_p1(2) 220", f.Screens.Shown);
        Assert.Equal(failing, Assert.Single(f.Store.Unconsumed).PaymentSeq);
        Assert.Empty(PurchaseJournal.Entries);
    }

    /// <summary>
    /// Three shapes of a journal without usable entries: a null list, a list holding a null, and no
    /// list at all. Each must read as empty and not stop the recovery.
    /// </summary>
    [Theory]
    [InlineData("""{"entries":null}""")]
    [InlineData("""{"entries":[null]}""")]
    [InlineData("""{}""")]
    public void RecoveryRunsOverAJournalThatHoldsNoEntries(string journal)
    {
        using var server = new ConsumeServer { Answer = _ => (200, ConsumeServer.Success, 0) };
        using var f = new PlatformFixture();
        // Written before Ready, so the manager meets this journal from its start.
        f.Save.Store.Set(PurchaseJournal.KEY, journal);
        GlobalMonetizationManager m = Ready(f, server.Address);
        f.Store.AddUnconsumed("gem_110");
        int before = State.Data!.Gem;
        bool answered = false;

        m.CheckConsumablePurchases(_ => answered = true);
        f.StepUntil(() => answered);

        Assert.Equal(before + 110, State.Data.Gem);
        Assert.Empty(f.Store.Unconsumed);
        Assert.Empty(PurchaseJournal.Entries);
    }

    /// <summary>
    /// An empty result and a failed query get different messages. The store's code 60001 is shown
    /// as A60001.
    /// </summary>
    [Theory]
    [InlineData(false, "notice/no_purchase_remains//notice")]
    [InlineData(true, "notice/error_alert_code_p1/A60001/notice")]
    public void RecoveryWithNothingToRestoreSaysSo(bool storeFails, string notice)
    {
        using var f = new PlatformFixture();
        GlobalMonetizationManager m = Ready(f);
        if (storeFails) f.Store.UnconsumedFailure = 60001;
        bool answered = false;

        m.CheckConsumablePurchases(_ => answered = true);
        f.StepUntil(() => answered);

        Assert.Equal([notice], f.Notice.Shown);
    }

    /// <summary>
    /// Covers a process that ends between the grant and the consume reply. In the true case the
    /// store already counts the purchase as consumed and only the reply was lost; in the false case
    /// it is still open. Both must end at exactly 110 gems more.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APurchaseCutOffBeforeItsConsumeIsNeitherLostNorDoubledAfterARestart(bool consumedBeforeTheCut)
    {
        // The reply is held back for 1500 ms, below the 2 second limit, so the purchase is still
        // waiting when the test cuts it off.
        using var server = new ConsumeServer { Answer = _ => (200, ConsumeServer.Success, 1500) };
        using var f = new PlatformFixture();
        GlobalMonetizationManager m = Ready(f, server.Address);
        int before = State.Data!.Gem;
        m.Purchase(m.GetIAPItemInfo("gem_110"), null);
        f.StepUntil(() => server.Received.Count == 1);
        PurchaseRecord bought = Assert.Single(f.Store.Unconsumed);
        if (consumedBeforeTheCut) f.Store.OnConsumed(bought);

        // The process ends here: nothing but what was flushed survives.
        EngineObject.DestroyImmediate(m.GameObject);
        // Both managers have to go, so that nothing in memory can carry the purchase into the
        // second run.
        EngineObject.DestroyImmediate(GlobalPlatformManager.Instance.GameObject);
        // Reload drops what was not flushed. The checks below then show that the gems and the
        // journal entry had been saved before the consume was answered.
        f.Save.Store.Reload();
        State.Data = null;
        State.Load();
        Assert.Equal(before + 110, State.Data!.Gem);
        Assert.Single(PurchaseJournal.Entries);

        server.Answer = _ => (200, ConsumeServer.Success, 0);
        GlobalMonetizationManager again = Ready(f, server.Address);
        // Recovery is not asked for here: the new manager must work through the journal by itself.
        // The extra steps after it give a wrong second grant time to show up.
        f.StepUntil(() => PurchaseJournal.Entries.Count == 0);
        f.Step(3);

        Assert.Equal(before + 110, State.Data.Gem);
        Assert.Empty(f.Store.Unconsumed);
        // If the store no longer lists the purchase, the journal entry is closed without another
        // request. Otherwise the consume is sent again, making two.
        Assert.Equal(consumedBeforeTheCut ? 1 : 2, server.Received.Count);
        // The reward screen appears only when the consume was repeated. It reports 110 although
        // the balance does not rise again, because those gems were saved before the cut.
        Assert.Equal(consumedBeforeTheCut ? [] : ["reward purchase_recovered_p1(1) 110"], f.Screens.Shown.Where(s => s.StartsWith("reward", StringComparison.Ordinal)));
        Assert.False(again.IsPurchasing);
    }
}
