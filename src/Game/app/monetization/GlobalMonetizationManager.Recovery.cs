/*
 * Finds purchases the store still holds unconsumed, grants their gems once and consumes them.
 * CheckConsumablePurchases fetches the store's list, ConsumePurchases runs a routine over it, and
 * ShowRestored tells the player the result. The purchase journal carries the state between runs:
 * an entry means the gems of that purchase were already granted. The routine needs the loaded
 * product list for the amounts, and it saves all grants before it starts the first consume.
 */
using System.Collections;
using Velkan.Game.App.Platform;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>The recovery of bought purchases that were never consumed.</summary>
public sealed partial class GlobalMonetizationManager
{
    /// <summary>Grants and consumes what the store still holds unconsumed; onEnd gets the restored items, or null.</summary>
    public void CheckConsumablePurchases(Action<List<IAPItemInfo>?>? onEnd) => CheckConsumablePurchases(onEnd, quiet: false);

    /// <summary>
    /// With quiet set, a failed store request or an empty result shows nothing, and only restored
    /// items are announced. A consume that fails still shows its own notice.
    /// </summary>
    private void CheckConsumablePurchases(Action<List<IAPItemInfo>?>? onEnd, bool quiet)
    {
        GlobalLogger.Log(LogCategory.Service, "Check consumable purchases.");
        if (!IsStoreReady)
        {
            GlobalLogger.LogError(LogCategory.Service, "Check consumable purchases. Error : IAP Service unavailable.");
            onEnd?.Invoke(null);
            return;
        }

        Store.RequestUnconsumed((result, purchases) =>
        {
            GlobalLogger.Log(LogCategory.Service, $"RequestConsumablePurchases : {result.IsSuccess}, {result.Code}");
            if (!result.IsSuccess)
            {
                if (!quiet) SaveServices.Notice.Show("notice", "error_alert_code_p1", "A" + result.Code.ToString(System.Globalization.CultureInfo.InvariantCulture), "notice", () => { });
                onEnd?.Invoke(null);
                return;
            }

            ConsumePurchases(purchases, restored =>
            {
                if (!quiet || restored is { Count: > 0 }) ShowRestored(restored);
                onEnd?.Invoke(restored);
            });
        });
    }

    public SafeRoutine ConsumePurchases(IReadOnlyList<PurchaseRecord> purchases, Action<List<IAPItemInfo>?>? onEnd)
    {
        SafeRoutine routine = this.StartSafeRoutine(ConsumePurchasesRoutine(purchases, onEnd));
        // A routine that did not start never reaches its own onEnd calls, so the caller is
        // answered here.
        if (!routine.IsExecuted) onEnd?.Invoke(null);
        return routine;
    }

    private IEnumerator ConsumePurchasesRoutine(IReadOnlyList<PurchaseRecord> purchases, Action<List<IAPItemInfo>?>? onEnd)
    {
        GlobalLogger.Log(LogCategory.Service, $"Consume purchases. Purchases : {purchases.Count}.");
        if (!IsStoreReady)
        {
            GlobalLogger.LogError(LogCategory.Service, "Consume purchases. Error : IAP Service unavailable.");
            onEnd?.Invoke(null);
            yield break;
        }

        // Without products each amount would be looked up as 0, and purchases would be journaled
        // and consumed for no gems.
        if (iapItemInfos.Count == 0)
        {
            onEnd?.Invoke(null);
            yield break;
        }

        // A journal entry the store no longer lists was consumed before a restart: its gems stay.
        var listed = new HashSet<string>(purchases.Select(p => p.PaymentSeq), StringComparer.Ordinal);
        // ToList takes a copy first, because Remove changes the journal that is being filtered.
        foreach (PurchaseJournal.Entry done in PurchaseJournal.Entries.Where(e => !listed.Contains(e.paymentSeq ?? "")).ToList())
            PurchaseJournal.Remove(done.paymentSeq!);

        // Purchases granted before (the journal has them) are consumed without a second grant.
        int sum = 0;
        foreach (PurchaseRecord purchase in purchases)
        {
            // The entry added below also stops a payment listed twice from counting twice. With
            // new purchases of 100 and 50 and one journaled before, sum becomes 150.
            if (PurchaseJournal.Find(purchase.PaymentSeq) is not null) continue;
            int amount = GetIAPItemInfo(purchase.ProductId).amount;
            PurchaseJournal.Add(purchase.PaymentSeq, purchase.ProductId, amount);
            sum += amount;
        }

        if (UserData.Data is null) UserData.Load();
        if (sum > 0) UserData.Data!.ModifyGem(sum, "");
        // One save stores the new balance together with the journal entries, before any consume
        // can fail or be interrupted.
        UserData.Save();

        var restored = new List<IAPItemInfo>();
        var running = new List<(SafeRoutine Routine, Func<bool?> Outcome, IAPItemInfo Item)>();
        foreach (PurchaseRecord purchase in purchases)
        {
            bool? outcome = null;
            // Passing false for apply prevents a second grant; the routine reads the amount to
            // roll back from the journal. outcome is declared inside the loop, so each callback
            // writes its own variable.
            SafeRoutine routine = ConsumePurchase(purchase, false, ok => outcome = ok);
            running.Add((routine, () => outcome, GetIAPItemInfo(purchase.ProductId)));
        }

        foreach ((SafeRoutine routine, Func<bool?> outcome, IAPItemInfo item) in running)
        {
            yield return routine;
            // A routine that ended without answering leaves null, which counts as not restored.
            if (outcome() == true) restored.Add(item);
        }

        onEnd?.Invoke(restored);
    }

    private static void ShowRestored(List<IAPItemInfo>? restored)
    {
        GlobalLogger.Log(LogCategory.Service, $"Total restored purchases : {restored?.Count ?? 0}");
        if (restored is not { Count: > 0 })
        {
            SaveServices.Notice.Show("notice", "no_purchase_remains", null, "notice", () => { });
            return;
        }

        // Two restored items of 100 and 50 show a count of 2 and a reward of 150.
        int gems = restored.Sum(item => item.amount);
        PlatformBackends.Screens.ShowReward(FoundationServices.Text.Format("purchase_recovered_p1", restored.Count), gems);
    }
}
